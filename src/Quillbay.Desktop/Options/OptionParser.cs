using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Globalization;
using Quillbay.ContentServer.Hosting;

namespace Quillbay.Desktop.Options;

/// <summary>
/// Reads the host's command line (see <see cref="DesktopCommandLine"/>). Options take their value as the next
/// argument or after "=" (--size=540x960); each may be given once. Anything it cannot use ends in one line that
/// names the option and what it expects. Files are only named here; whether they can be read or written is
/// checked when the host opens them.
/// </summary>
public static class OptionParser
{
    /// <summary>Smallest window side accepted, in pixels.</summary>
    public const int MinSide = 64;

    /// <summary>Largest window side accepted, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>Reads <paramref name="args"/>.</summary>
    public static OptionParseResult Parse(IReadOnlyList<string> args)
    {
        var line = new DesktopCommandLine();
        return Read(line, line.Parse(args));
    }

    /// <summary>The options of <paramref name="result"/>, a parse by <paramref name="line"/>.</summary>
    internal static OptionParseResult Read(DesktopCommandLine line, System.CommandLine.ParseResult result)
    {
        if (result.Action is HelpAction || result.Action is not null && result.Action is not ParseErrorAction && !ReferenceEquals(result.Action, line.Root.Action))
            return OptionParseResult.Help();
        if (result.Errors.Count > 0)
            return OptionParseResult.Fail(result.Errors[0].Message);

        var headless = result.GetValue(line.Headless);
        var benchDraw = result.GetValue(line.BenchDraw);
        if (benchDraw && headless) return OptionParseResult.Fail("Option --bench-draw measures the window's renderer and cannot run with --headless.");
        if (result.GetResult(line.Content) is not null && result.GetResult(line.Server) is not null)
            return OptionParseResult.Fail("Option --content names the embedded server's content and cannot be given with --server.");
        var size = result.GetValue(line.Size);
        return OptionParseResult.Run(new HostOptions
        {
            ServerUrl = result.GetValue(line.Server),
            ContentRoot = result.GetValue(line.Content),
            Account = result.GetValue(line.Account) ?? "0911",
            Width = size?.Width ?? 540,
            Height = size?.Height ?? 960,
            Headless = headless,
            LogFile = result.GetValue(line.Log),
            InputFile = result.GetValue(line.Input),
            FixedStep = result.GetValue(line.FixedStep),
            GameSeed = result.GetValue(line.Seed),
            ExitAfter = result.GetValue(line.ExitAfter),
            ScreenshotFile = result.GetValue(line.Screenshot),
            UiTreeFile = result.GetValue(line.UiTree),
            Stats = result.GetValue(line.Stats),
            StatsFrom = result.GetValue(line.StatsFrom),
            BenchDraw = benchDraw,
        });
    }

    // The app joins the base address and its paths as they are, so the address must be absolute, http(s),
    // without query or fragment, and end in "/" (added when missing).
    internal static (string?, string?) ReadServer(string value)
    {
        var example = ContentServerHost.ToBaseAddress(ServerCommandLine.DefaultUrls);
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return (null, $"Option --server needs an http or https address such as {example} (the content server's default), not '{value}'.");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || value.Contains('?') || value.Contains('#'))
            return (null, $"Option --server needs a base address without query or fragment, such as {example}, not '{value}'.");
        return (value.EndsWith('/') ? value : value + "/", null);
    }

    // The embedded server serves the venues of the folder; one without venues/ would serve none, on fallbacks.
    internal static (string?, string?) ReadContent(string value) =>
        value.Length > 0 && Directory.Exists(Path.Combine(value, "venues"))
            ? (Path.GetFullPath(value), null)
            : (null, $"Option --content needs a content folder that holds venues/<account>/venue.yaml, not '{value}'.");

    // The account id names the venue's folder and goes into request addresses unescaped.
    internal static (int?, string?) ReadSeed(string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seed)
            ? (seed, null)
            : (null, $"Option --seed needs a whole number, not '{value}'.");

    internal static (string?, string?) ReadAccount(string value) =>
        value.Length == 0 || value.Length > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')
            ? (null, $"Option --account needs an id of 1 to 64 letters, digits, '-' or '_', not '{value}'.")
            : (value, null);

    internal static ((int, int)?, string?) ReadSize(string value)
    {
        var x = value.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return (null, $"Option --size needs WIDTHxHEIGHT in pixels, e.g. 540x960, not '{value}'.");
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            return (null, $"Option --size needs each side between {MinSide} and {MaxSide} pixels, not '{value}'.");
        return ((w, h), null);
    }

    internal static (double?, string?) ReadSeconds(string value) => ReadSeconds(value, "--exit-after");

    internal static (double?, string?) ReadSeconds(string value, string option) =>
        !double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0
            ? (null, $"Option {option} needs a number of seconds, 0 or more, not '{value}'.")
            : (s, null);
}
