using System.Diagnostics;

namespace Quillbay.Desktop.Tests;

/// <summary>Shell scripts that stand in for desktop programs (xdg-open, xdg-email, …) in tests.</summary>
public static class StandInPrograms
{
    /// <summary>Makes an executable <paramref name="path"/> running <paramref name="body"/> under /bin/sh. The file
    /// is made by install(1), not written from the test process: a process that other tests fork at that moment
    /// could inherit a descriptor open for writing on it, and running it would then fail with "Text file busy".</summary>
    public static string Write(string path, string body)
    {
        var text = path + ".sh";
        File.WriteAllText(text, "#!/bin/sh\n" + body + "\n");
        using var install = Process.Start("install", ["-m", "700", text, path]);
        install.WaitForExit();
        if (install.ExitCode != 0) throw new IOException($"install could not make {path} (exit code {install.ExitCode}).");
        File.Delete(text);
        return path;
    }
}
