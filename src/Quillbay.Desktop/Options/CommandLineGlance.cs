namespace Quillbay.Desktop.Options;

/// <summary>
/// A first look at the command line, quick enough to come before anything else: does it plainly ask for the app in
/// a window, and of what size? Only the options of such a run are let through, each valued one with a value that
/// plainly reads (a number of seconds in digits, a seed, an http or https address, an account id, a size, a folder that
/// exists, a file name); help, the version, --headless, --bench-draw, anything unknown or any value in doubt gets no
/// answer, and the line is read in full before anything opens, as always. The full reading still decides: the glance
/// only lets the window open while it goes on. So a line the glance passes and the full reading refuses (or an input
/// script that does not read) shows the window for a moment before the error.
/// </summary>
public static class CommandLineGlance
{
    /// <summary>The window's size (540 × 960 unless --size says otherwise) when <paramref name="args"/> asks for the
    /// app in a window; null when it asks for anything else or the glance cannot tell.</summary>
    public static (int Width, int Height)? WindowSize(IReadOnlyList<string> args)
    {
        (int, int) size = (540, 960);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.IndexOf('=');
            var name = equals > 0 ? arg[..equals] : arg;
            if (name is "--fixed-step" or "--stats")
            {
                if (equals > 0) return null;
                continue;
            }
            string value;
            if (equals > 0) value = arg[(equals + 1)..];
            else if (i + 1 < args.Count) value = args[++i];
            else return null;
            if (name == "--size")
            {
                if (OptionParser.ReadSize(value) is not ({ } given, null)) return null;
                size = given;
            }
            else if (!Reads(name, value)) return null;
        }
        return size;
    }

    private static bool Reads(string name, string value) => name switch
    {
        "--exit-after" or "--stats-from" => IsSeconds(value),
        "--seed" => IsWholeNumber(value),
        "--server" => IsAddress(value),
        "--account" => OptionParser.ReadAccount(value).Item2 == null,
        "--content" => OptionParser.ReadContent(value).Item2 == null,
        "--log" or "--input" or "--screenshot" or "--ui-tree" => !string.IsNullOrWhiteSpace(value) && !value.StartsWith('-'),
        _ => false,
    };

    // A sign and up to nine digits: a number any reading takes as a whole number.
    private static bool IsWholeNumber(string value)
    {
        var digits = value.StartsWith('-') ? value[1..] : value;
        return digits.Length is > 0 and <= 9 && digits.All(char.IsAsciiDigit);
    }

    // Digits with at most one point among them: what any reading takes as seconds.
    private static bool IsSeconds(string value)
    {
        var point = false;
        var digits = 0;
        foreach (var c in value)
        {
            if (char.IsAsciiDigit(c)) digits++;
            else if (c == '.' && !point) point = true;
            else return false;
        }
        return digits > 0;
    }

    private static bool IsAddress(string value) =>
        (value.StartsWith("http://", StringComparison.Ordinal) || value.StartsWith("https://", StringComparison.Ordinal))
        && value.IndexOfAny(['?', '#', ' ']) < 0 && value.Length > value.IndexOf("//", StringComparison.Ordinal) + 2;
}
