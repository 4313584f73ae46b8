/*
 * Turns the argument list into an OptionParseResult in one pass from left to right, stopping at
 * the first error. Each argument is split into name and value, checked against OptionDefinition,
 * and handed to a Read method for its kind of value. Those methods share one contract: they return
 * null and set the out value on success, or return the error line and leave the out value null.
 * Checks that involve several options wait until the pass is over, so they do not depend on
 * argument order.
 */
using System.Globalization;

namespace Quillbay.Desktop.Options;

/// <summary>
/// Reads the host's command line. Options take their value as the next argument or after "=" (--size=540x960);
/// each may be given once. Anything it cannot use ends in one line that names the option and what it expects.
/// Files are only named here; whether they can be read or written is checked when the host opens them.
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
        // Null means the option was not given; defaults are filled in only when HostOptions is
        // built.
        string? server = null, account = null, log = null, input = null, screenshot = null, uiTree = null;
        (int W, int H)? size = null;
        double? exitAfter = null;
        bool headless = false, fixedStep = false, stats = false, benchDraw = false, help = false;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A bare "--" is refused too, as it names no option.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return OptionParseResult.Fail($"Unexpected argument '{arg}'; options start with \"--\" (see --help).");

            var name = arg;
            string? inlineValue = null;
            // Only the first "=" splits, so a value may contain more of them: "--log=a=b" gives
            // the name "--log" and the value "a=b".
            var eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (!OptionDefinition.TryGet(name, out var definition))
                return OptionParseResult.Fail($"Unknown option '{name}' (see --help).");
            // The name is compared without its value, so "--size=100x100 --size 200x200" fails
            // here.
            if (!seen.Add(name))
                return OptionParseResult.Fail($"Option {name} is given twice.");

            string value = "";
            if (definition.ValueHint == null)
            {
                if (inlineValue != null) return OptionParseResult.Fail($"Option {name} takes no value.");
            }
            else if (inlineValue != null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i consumes the value, so the loop does not read it as an option. A
                // value that itself starts with "--" can only be given after "=".
                value = args[++i];
            }
            else
            {
                return OptionParseResult.Fail($"Option {name} needs a value: {definition.ValueHint}.");
            }

            string? error = null;
            // The cases must keep up with OptionDefinition.All: there is no default, so an option
            // in the table without a case would be accepted and have no effect.
            switch (name)
            {
                case "--server": error = ReadServer(value, out server); break;
                case "--account": error = ReadAccount(value, out account); break;
                case "--size": error = ReadSize(value, out size); break;
                case "--headless": headless = true; break;
                case "--log": error = ReadFile(name, value, out log); break;
                case "--input": error = ReadFile(name, value, out input); break;
                case "--fixed-step": fixedStep = true; break;
                case "--exit-after": error = ReadSeconds(value, out exitAfter); break;
                case "--screenshot": error = ReadFile(name, value, out screenshot); break;
                case "--ui-tree": error = ReadFile(name, value, out uiTree); break;
                case "--stats": stats = true; break;
                case "--bench-draw": benchDraw = true; break;
                case "--help": help = true; break;
            }
            if (error != null) return OptionParseResult.Fail(error);
        }

        // Help is answered only after every argument has passed, so "--help --nope" reports the
        // unknown option instead.
        if (help) return OptionParseResult.Help();
        if (benchDraw && headless) return OptionParseResult.Fail("Option --bench-draw measures the window's renderer and cannot run with --headless.");
        return OptionParseResult.Run(new HostOptions
        {
            ServerUrl = server,
            Account = account ?? "0911",
            Width = size?.W ?? 540,
            Height = size?.H ?? 960,
            Headless = headless,
            LogFile = log,
            InputFile = input,
            FixedStep = fixedStep,
            ExitAfter = exitAfter,
            ScreenshotFile = screenshot,
            UiTreeFile = uiTree,
            Stats = stats,
            BenchDraw = benchDraw,
        });
    }

    // The app joins the base address and its paths as they are, so the address must be absolute, http(s),
    // without query or fragment, and end in "/" (added when missing).
    static string? ReadServer(string value, out string? server)
    {
        // Set first because an out parameter needs a value on every return path, including the
        // failing ones.
        server = null;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return $"Option --server needs an http or https address such as http://127.0.0.1:5080/, not '{value}'.";
        // The raw text is searched as well as the parsed parts, so an address ending in a bare "?"
        // or "#" is refused too.
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || value.Contains('?') || value.Contains('#'))
            return $"Option --server needs a base address without query or fragment, not '{value}'.";
        server = value.EndsWith('/') ? value : value + "/";
        return null;
    }

    // The account id names the venue's folder and goes into request addresses unescaped.
    static string? ReadAccount(string value, out string? account)
    {
        account = null;
        if (value.Length == 0 || value.Length > 64 || !value.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            return $"Option --account needs an id of 1 to 64 letters, digits, '-' or '_', not '{value}'.";
        account = value;
        return null;
    }

    /// <summary>
    /// Splits at the first "x" of either case, so "540X960" gives (540, 960).
    /// </summary>
    static string? ReadSize(string value, out (int, int)? size)
    {
        size = null;
        var x = value.IndexOfAny(['x', 'X']);
        // An x of -1 means no separator and 0 means no width. NumberStyles.None admits digits
        // only, so signs, spaces, an empty height as in "540x", and a second separator as in
        // "1x2x3" all fail, as does a number too large for int.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            return $"Option --size needs WIDTHxHEIGHT in pixels, e.g. 540x960, not '{value}'.";
        // Both limits are themselves allowed: 64x8192 passes, 63x8192 does not.
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            return $"Option --size needs each side between {MinSide} and {MaxSide} pixels, not '{value}'.";
        size = (w, h);
        return null;
    }

    /// <summary>
    /// The invariant culture makes "1.5" mean the same on every machine; exponents such as "1e1"
    /// are read too.
    /// </summary>
    static string? ReadSeconds(string value, out double? seconds)
    {
        seconds = null;
        // NaN needs the IsFinite test, because comparing it with 0 is false and would let it
        // through.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            return $"Option --exit-after needs a number of seconds, 0 or more, not '{value}'.";
        seconds = s;
        return null;
    }

    /// <summary>
    /// Shared by the options that take a file, so the name is passed in for the error line. It
    /// catches the empty value that "--log=" produces.
    /// </summary>
    static string? ReadFile(string name, string value, out string? file)
    {
        file = null;
        if (string.IsNullOrWhiteSpace(value)) return $"Option {name} needs a file name.";
        file = value;
        return null;
    }
}
