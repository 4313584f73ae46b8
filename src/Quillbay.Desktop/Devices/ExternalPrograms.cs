using System.Diagnostics;

namespace Quillbay.Desktop.Devices;

/// <summary>
/// Finds the desktop's helper programs (xdg-open, xdg-email) on a search path and starts them with their
/// arguments as a list: no shell is involved, so nothing in a path, subject or text is interpreted.
/// </summary>
public sealed class ExternalPrograms
{
    private readonly string[] folders;

    /// <summary>Searches <paramref name="searchPath"/> (folders joined by ':'); the process's PATH when null.</summary>
    public ExternalPrograms(string? searchPath = null) =>
        folders = (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The full path of the program <paramref name="name"/>, or null when no folder of the search path has it.</summary>
    public string? Find(string name)
    {
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts <paramref name="name"/> with <paramref name="arguments"/>, without waiting for it; the started process, or null with <paramref name="problem"/> saying why.</summary>
    public Process? Start(string name, IReadOnlyList<string> arguments, out string? problem)
    {
        var program = Find(name);
        if (program == null)
        {
            problem = name + " is not installed";
            return null;
        }
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            problem = null;
            return Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            problem = name + " could not be started: " + e.Message;
            return null;
        }
    }
}
