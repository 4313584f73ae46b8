/*
 * Holds the table of options that both the parser and the help text read. OptionParser looks each
 * argument up through TryGet and uses ValueHint to decide whether a value must follow, while
 * HelpText prints the entries in table order. The table carries no parsing code: turning a value
 * into a setting is the job of the switch in OptionParser.Parse. Defaults named in the help
 * strings are plain text, so they must be changed together with those in HostOptions and
 * OptionParser.
 */
using System.Diagnostics.CodeAnalysis;

namespace Quillbay.Desktop.Options;

/// <summary>One command-line option: its name, the value it takes (null for a switch) and its help line.</summary>
public sealed record OptionDefinition(string Name, string? ValueHint, string Help, bool Listed = true)
{
    /// <summary>Every option, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<OptionDefinition> All =
    [
        new("--server", "URL", "content server base address (a trailing \"/\" is added); default: the embedded server over the demo venue"),
        new("--account", "ID", "venue account id; default 0911"),
        new("--size", "WxH", "window size in pixels; default 540x960"),
        new("--headless", null, "run the same frame loop without a window"),
        new("--log", "FILE", "write every debug log line to FILE as it is written"),
        new("--input", "FILE", "replay timed events: SECONDS tap X Y | drag X1 Y1 X2 Y2 DURATION | key NAME | text WORDS"),
        new("--fixed-step", null, "every frame advances run time by exactly 1/60 s, however long it takes: a script acts in the same frames on any machine"),
        new("--exit-after", "SECONDS", "exit after this much run time; 0 exits after the first drawn frame"),
        new("--screenshot", "FILE", "save the last frame as PNG at exit"),
        new("--ui-tree", "FILE", "save the active UI elements with their window rectangles and texts as JSON at exit"),
        new("--stats", null, "print start-up time, frame rate and drawing time on stderr at exit"),
        new("--bench-draw", null, "draw a fixed scene of pictures and labels instead of the app, to measure the renderer", Listed: false),
        new("--help", null, "list the options"),
    ];

    /// <summary>Finds the option called <paramref name="name"/>.</summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out OptionDefinition? definition)
    {
        // The match is exact and case-sensitive, so "--Size" is not found. The name must come
        // without any "=value" part, which the parser cuts off first.
        definition = All.FirstOrDefault(o => o.Name == name);
        return definition != null;
    }
}
