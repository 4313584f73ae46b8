using System.Globalization;
using System.Numerics;

namespace Quillbay.Desktop.Input;

/// <summary>
/// A script of timed input events, one a line:
/// <code>
/// SECONDS tap X Y
/// SECONDS drag X1 Y1 X2 Y2 DURATION
/// SECONDS key NAME
/// SECONDS text WORDS
/// SECONDS drop PATH
/// </code>
/// Points are window pixels with y downward; times are seconds of run time since the first frame. Blank
/// lines and lines starting with '#' are skipped; after the values of tap, drag and key a '#' starts a
/// comment, while a text event types the whole rest of its line and a drop event drops the file named by it
/// on the window. Events run in time order; events with the
/// same time keep their order in the file.
/// </summary>
public sealed class InputScript
{
    private InputScript(List<ScriptEvent> events) => Events = events;

    /// <summary>Each event's form after its time, with what it does, as help lists them.</summary>
    public static readonly IReadOnlyList<(string Form, string Does)> EventForms =
    [
        ("tap X Y", "holds the pointer down at X Y for 0.05 s"),
        ("drag X1 Y1 X2 Y2 DURATION", "presses at the first point and moves to the second over DURATION seconds"),
        ("key NAME", "taps a key (names below)"),
        ("text WORDS", "types the rest of the line"),
        ("drop PATH", "drops the file at PATH (the rest of the line) on the window"),
    ];

    /// <summary>The events, in the order they happen.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads a script file; throws <see cref="InputScriptException"/> for a bad line.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; throws <see cref="InputScriptException"/> for a bad line.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            events.Add(ParseLine(trimmed, i + 1));
        }
        // OrderBy is stable: events of the same time keep their file order.
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    private static ScriptEvent ParseLine(string line, int number)
    {
        var (timeText, rest) = SplitWord(line);
        var (verb, args) = SplitWord(rest);
        if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
            throw new InputScriptException(number, $"'{timeText}' is not a time in seconds (0 or more).");

        switch (verb.ToLowerInvariant())
        {
            case "tap":
                {
                    var v = Numbers(args, 2, number, "tap X Y");
                    return new ScriptEvent(time, ScriptEventKind.Tap, number) { From = new Vector2(v[0], v[1]) };
                }
            case "drag":
                {
                    var v = Numbers(args, 5, number, "drag X1 Y1 X2 Y2 DURATION");
                    if (v[4] < 0) throw new InputScriptException(number, $"a drag's duration must be 0 or more seconds, not {v[4].ToString(CultureInfo.InvariantCulture)}.");
                    return new ScriptEvent(time, ScriptEventKind.Drag, number)
                    {
                        From = new Vector2(v[0], v[1]),
                        To = new Vector2(v[2], v[3]),
                        Duration = v[4],
                    };
                }
            case "key":
                {
                    var words = Words(args);
                    if (words.Length != 1) throw new InputScriptException(number, "expected 'key NAME'.");
                    if (!KeyNames.TryParse(words[0], out var key)) throw new InputScriptException(number, $"'{words[0]}' is not a key name ({KeyNames.Describe()}).");
                    return new ScriptEvent(time, ScriptEventKind.Key, number) { Key = key };
                }
            case "text":
                if (args.Length == 0) throw new InputScriptException(number, "expected 'text WORDS'.");
                return new ScriptEvent(time, ScriptEventKind.Text, number) { Text = args };
            case "drop":
                if (args.Length == 0) throw new InputScriptException(number, "expected 'drop PATH'.");
                return new ScriptEvent(time, ScriptEventKind.Drop, number) { Text = args };
            case "":
                throw new InputScriptException(number, "expected an event after the time: tap, drag, key, text or drop.");
            default:
                throw new InputScriptException(number, $"'{verb}' is not an event; use tap, drag, key, text or drop.");
        }
    }

    private static float[] Numbers(string args, int count, int number, string form)
    {
        var words = Words(args);
        if (words.Length != count) throw new InputScriptException(number, $"expected '{form}'.");
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw new InputScriptException(number, $"'{words[i]}' is not a number (in '{form}').");
        }
        return values;
    }

    // The values of tap, drag and key, up to a '#' comment.
    private static string[] Words(string args)
    {
        var hash = args.IndexOf('#');
        if (hash >= 0) args = args[..hash];
        return args.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    private static (string Word, string Remainder) SplitWord(string s)
    {
        s = s.TrimStart();
        var i = 0;
        while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
        return (s[..i], s[i..].Trim());
    }
}
