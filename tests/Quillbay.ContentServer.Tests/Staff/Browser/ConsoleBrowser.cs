using PuppeteerSharp;

namespace Quillbay.ContentServer.Tests.Staff.Browser;

/// <summary>Debian's Chromium, headless and driven over the DevTools protocol through a pipe (as the app's web view
/// runs it), for tests of the console in a real browser. Found as QUILLBAY_CHROMIUM or on PATH; nothing is downloaded.</summary>
internal static class ConsoleBrowser
{
    /// <summary>The browser program, or null when the machine has none.</summary>
    public static string? FindProgram()
    {
        if (Environment.GetEnvironmentVariable("QUILLBAY_CHROMIUM") is { Length: > 0 } set) return File.Exists(set) ? set : null;
        foreach (var name in (string[])["chromium", "chromium-browser", "google-chrome", "chrome"])
            foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(folder, name))) return Path.Combine(folder, name);
        return null;
    }

    /// <summary>Starts the browser with a fresh profile.</summary>
    public static async Task<IBrowser> LaunchAsync(string program)
    {
        List<string> args = ["--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update",
            "--disable-sync", "--disable-extensions", "--hide-scrollbars", "--force-device-scale-factor=1"];
        if (Environment.UserName == "root") args.Add("--no-sandbox");
        return await Puppeteer.LaunchAsync(new LaunchOptions
        {
            ExecutablePath = program,
            Headless = true,
            Pipe = true,
            Args = [.. args],
            UserDataDir = Directory.CreateTempSubdirectory("quillbay-console-chromium-").FullName,
            Timeout = 60_000,
        });
    }
}
