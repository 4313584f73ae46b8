using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillbay.Desktop.Tests.Hosting;

/// <summary>
/// An X display for window tests: the one in DISPLAY when set, else a private Xvfb started for the test run
/// (Xvfb picks a free display number itself and reports it through -displayfd once it accepts clients) and
/// stopped at the end. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process? xvfb;

    /// <summary>Finds or starts a display.</summary>
    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        try
        {
            var start = new ProcessStartInfo("Xvfb")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            xvfb = Process.Start(start)!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
            if (int.TryParse(line, out var number)) Display = ":" + number;
            else SkipReason = "Xvfb started but reported no display number.";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or TimeoutException or InvalidOperationException)
        {
            SkipReason = "No DISPLAY is set and Xvfb could not be started (" + e.Message + "); install it with 'apt-get install -y xvfb'.";
        }
        if (Display == null) Stop();
    }

    /// <summary>The display name, such as ":3", or null.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display, or null.</summary>
    public string? SkipReason { get; }

    /// <inheritdoc />
    public void Dispose() => Stop();

    private void Stop()
    {
        if (xvfb == null) return;
        try
        {
            // A terminate signal lets Xvfb remove its socket and lock file; a kill is the fallback.
            if (!xvfb.HasExited && (Kill(xvfb.Id, SigTerm) != 0 || !xvfb.WaitForExit(5000)))
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);
}
