using System.Runtime.InteropServices;

namespace Quillbay.Desktop.Hosting;

/// <summary>While alive, turns Ctrl+C (SIGINT) and SIGTERM into a stop request: the run ends after one more frame and still writes its outputs.</summary>
public sealed class SignalStop : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;

    /// <summary>Sends the signals to <paramref name="exit"/>.</summary>
    public SignalStop(ExitPolicy exit)
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
        ];

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            exit.RequestStop();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
