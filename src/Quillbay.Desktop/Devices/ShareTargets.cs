using Quillbay.Engine.Devices;
using System.Diagnostics;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// What the desktop share sheet can do with a shared file: open it in the desktop's viewer (xdg-open), save a
/// copy to a folder, hand it to the mail program as an attachment (xdg-email), copy its path to the clipboard.
/// Each returns null when done, or one line saying why not, which is also logged.
/// </summary>
public sealed class ShareTargets(ExternalPrograms programs, IClipboard? clipboard, DebugLog log)
{
    /// <summary>The viewer program.</summary>
    public const string Viewer = "xdg-open";
    /// <summary>The mail program's launcher.</summary>
    public const string Mailer = "xdg-email";

    /// <summary>The process started last (for tests that wait for a stand-in program).</summary>
    public Process? LastStarted { get; private set; }

    /// <summary>Why the viewer cannot be used, or null when it can.</summary>
    public string? ViewerProblem => programs.Find(Viewer) == null ? Viewer + " is not installed" : null;

    /// <summary>Why the mail program cannot be used, or null when it can.</summary>
    public string? MailProblem => programs.Find(Mailer) == null ? Mailer + " is not installed" : null;

    /// <summary>Why the clipboard cannot be used, or null when it can.</summary>
    public string? ClipboardProblem => clipboard == null ? "there is no window to hold the clipboard" : null;

    /// <summary>The user's Pictures folder: $XDG_PICTURES_DIR, else ~/Pictures.</summary>
    public static string DefaultFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
            var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(mine) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures") : mine;
        }
    }

    /// <summary>Opens <paramref name="file"/> in the desktop's viewer.</summary>
    public string? OpenInViewer(string file) => Missing(file) ?? Run(Viewer, [file]);

    /// <summary>Opens a new message in the mail program with <paramref name="file"/> attached, <paramref name="to"/> (if any) as its recipient.</summary>
    public string? Email(string file, string subject, string body, string? to = null)
    {
        if (Missing(file) is { } missing) return missing;
        if (!string.IsNullOrEmpty(to) && !MailAddress.IsPlain(to)) return Report("Cannot open the e-mail: the address is not a plain e-mail address");
        List<string> arguments = ["--attach", file, "--subject", subject, "--body", body];
        if (!string.IsNullOrEmpty(to)) arguments.Add(to);
        return Run(Mailer, arguments);
    }

    /// <summary>Copies <paramref name="file"/> into <paramref name="folder"/> (made if missing) under its own name, or with " (2)", " (3)" … when taken; the copy's path comes back in <paramref name="copy"/>.</summary>
    public string? SaveCopy(string file, string folder, out string? copy)
    {
        copy = null;
        if (Missing(file) is { } missing) return missing;
        folder = folder.Trim();
        if (folder.StartsWith("~/", StringComparison.Ordinal))
            folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), folder[2..]);
        if (!Path.IsPathRooted(folder)) return Report($"Cannot save a copy: \"{folder}\" is not a full folder path");
        try
        {
            Directory.CreateDirectory(folder);
            var name = Path.GetFileNameWithoutExtension(file);
            var extension = Path.GetExtension(file);
            var target = Path.Combine(folder, name + extension);
            for (var n = 2; File.Exists(target); n++) target = Path.Combine(folder, $"{name} ({n}){extension}");
            File.Copy(file, target);
            copy = target;
            log.Info("share: saved a copy to " + target);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Report($"Cannot save a copy to {folder}: {e.Message}");
        }
    }

    /// <summary>Puts the path of <paramref name="file"/> on the clipboard.</summary>
    public string? CopyPath(string file)
    {
        if (clipboard == null) return Report("Cannot copy the path: " + ClipboardProblem);
        clipboard.SetText(file);
        log.Info("share: copied " + file);
        return null;
    }

    private string? Missing(string file) => File.Exists(file) ? null : Report($"Cannot share {file}: the picture was not saved");

    private string? Run(string program, IReadOnlyList<string> arguments)
    {
        var process = programs.Start(program, arguments, out var problem);
        if (process == null) return Report("Cannot share: " + problem);
        LastStarted?.Dispose();
        LastStarted = process;
        log.Info("share: started " + program + " " + string.Join(" ", arguments.Select(a => "\"" + a + "\"")));
        return null;
    }

    private string Report(string line)
    {
        log.Warning(line);
        return line;
    }
}
