using System.Diagnostics;
using System.Net;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Desktop notifications through notify-send, so a guest sees a message with the window in the background.
/// Arguments go as a list, never through a shell, and the text is escaped so that notification servers which
/// read mark-up in the body show it as written.
/// </summary>
public sealed class DesktopNotifier(string? programPath = null)
{
    readonly string? program = programPath ?? XdgOpenBrowser.FindOnPath("notify-send");

    /// <summary>True when notify-send was found.</summary>
    public bool IsAvailable => program != null;

    /// <summary>Shows a notification from <paramref name="from"/>; false when it could not be started.</summary>
    public bool Show(string? from, string text)
    {
        if (program == null) return false;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add("--app-name=Quillbay");
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(string.IsNullOrWhiteSpace(from) ? "Quillbay" : from);
            start.ArgumentList.Add(WebUtility.HtmlEncode(text));
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
