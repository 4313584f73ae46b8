using System.Diagnostics;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Opens addresses in the desktop's browser through xdg-open. The address is passed as one argument and no
/// shell is involved, so nothing in it is interpreted. Only the addresses <see cref="OutsideAddress"/> allows are
/// handed on, mail addresses without fields other than recipients, subject and body; any other is one log line. When xdg-open is not installed, an open is one log line.
/// </summary>
public sealed class XdgOpenBrowser : ISystemBrowser
{
    private readonly DebugLog log;
    private readonly string? program;

    /// <summary>Uses the xdg-open found on PATH (or <paramref name="programPath"/>), logging to <paramref name="log"/>.</summary>
    public XdgOpenBrowser(DebugLog log, string? programPath = null)
    {
        this.log = log;
        program = programPath ?? FindOnPath("xdg-open");
    }

    /// <summary>True when xdg-open was found.</summary>
    public bool IsAvailable => program != null;

    /// <inheritdoc />
    public void Open(string address)
    {
        var opened = OutsideAddress.ForOpening(address);
        if (opened == null)
        {
            log.Warning("not opening in the system browser (only http, https, mailto and tel addresses): " + OutsideAddress.ForLog(address));
            return;
        }
        if (opened != address) log.Info("mail address opened without its other fields: " + OutsideAddress.ForLog(opened));
        address = opened;
        if (program == null)
        {
            log.Warning("xdg-open not found; cannot open " + address);
            return;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
        }
        catch (Exception e)
        {
            log.Warning("xdg-open failed for " + address + ": " + e.Message);
        }
    }

    /// <summary>The full path of <paramref name="name"/> in a PATH directory, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
