/*
 * Declares each option with its help text and the check for its value, and gathers them under one
 * root command that CommandLineConvention builds and parses. The property initializers make the
 * options through three helpers: Switch for flags, Valued for a value that a reader function
 * checks, and File for a file name. The constructor then adds them to the root, so Parse needs
 * nothing but a new instance. Bad values become errors in the ParseResult instead of exceptions
 * from the readers' error returns, so check its errors before using any value.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Quillbay.ContentServer.Hosting;
using Quillbay.Desktop.Input;

namespace Quillbay.Desktop.Options;

/// <summary>The desktop app's options as System.CommandLine reads them, each value checked as it is read. A new
/// tree for each parse, so that parses never share state.</summary>
internal sealed class DesktopCommandLine
{
    public DesktopCommandLine()
    {
        Root = CommandLineConvention.CreateRoot("Quillbay: the guest-services app in a desktop window.",
            "dotnet run --project src/Quillbay.Desktop --", Epilogue());
        // The property initializers have run before this body, so each option exists here. A new
        // option has to join this list to be recognised at all. CommandLineGlance keeps its own
        // list of names: until the option is named there too, a line using it gets no early
        // window.
        foreach (var option in (Option[])[Server, Content, Account, Size, Headless, Log, Input, FixedStep, Seed, ExitAfter, Screenshot, UiTree, Stats, StatsFrom, BenchDraw])
            Root.Add(option);
    }

    /// <summary>The whole command line.</summary>
    public RootCommand Root { get; }

    public Option<string> Server { get; } = Valued<string>("--server", "URL",
        "content server base address (a trailing \"/\" is added); default: the embedded server over the demo venue", OptionParser.ReadServer);

    public Option<string> Content { get; } = Valued<string>("--content", "DIR",
        "the content folder the embedded server serves, holding venues/<account>/venue.yaml; default: the demo venue beside the program or in the repository",
        OptionParser.ReadContent);

    public Option<string> Account { get; } = Valued<string>("--account", "ID", "venue account id; default 0911", OptionParser.ReadAccount);

    /// <summary>
    /// The default named in the description is only text. No default is set on the option, so a
    /// line without --size reads as null and whoever uses the result has to supply 540x960.
    /// </summary>
    public Option<(int Width, int Height)?> Size { get; } = Valued<(int, int)?>("--size", "WxH", "window size in pixels; default 540x960", OptionParser.ReadSize);

    public Option<bool> Headless { get; } = Switch("--headless", "run the same frame loop without a window");

    public Option<string> Log { get; } = File("--log", "write every debug log line to FILE as it is written");

    public Option<string> Input { get; } = File("--input", "replay the timed events of FILE (see \"Input script\" below)");

    public Option<bool> FixedStep { get; } = Switch("--fixed-step", "every frame advances run time by exactly 1/60 s, however long it takes: a script acts in the same frames on any machine");

    /// <summary>
    /// Nullable so that an absent seed (null, take the clock) stays distinct from --seed 0.
    /// </summary>
    public Option<int?> Seed { get; } = Valued<int?>("--seed", "N",
        "deal the memory game and spin the slot machine from seed N, so a run can be replayed; default: from the clock", OptionParser.ReadSeed);

    public Option<double?> ExitAfter { get; } = Valued<double?>("--exit-after", "SECONDS",
        "exit after this much run time; 0 exits after the first drawn frame", OptionParser.ReadSeconds);

    public Option<string> Screenshot { get; } = File("--screenshot", "save the last frame as PNG at exit");

    public Option<string> UiTree { get; } = File("--ui-tree", "save the active UI elements with their window rectangles and texts as JSON at exit");

    public Option<bool> Stats { get; } = Switch("--stats", "print start-up time, frame rate and drawing time on stderr at exit");

    /// <summary>
    /// ReadSeconds also serves --exit-after, so the lambda hands it this option's name.
    /// </summary>
    public Option<double?> StatsFrom { get; } = Valued<double?>("--stats-from", "SECONDS",
        "with --stats, the frame rate and drawing time count from this much run time on; default: after the first 60 frames",
        value => OptionParser.ReadSeconds(value, "--stats-from"));

    /// <summary>
    /// Hidden keeps it out of the help; it still parses.
    /// </summary>
    public Option<bool> BenchDraw { get; } = Switch("--bench-draw", "draw a fixed scene of pictures and labels instead of the app, to measure the renderer", hidden: true);

    /// <summary>Reads <paramref name="args"/>.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => CommandLineConvention.Parse(Root, args);

    // A switch: present or not, with no value of its own.
    private static Option<bool> Switch(string name, string description, bool hidden = false) =>
        new(name) { Description = description, Hidden = hidden, Arity = ArgumentArity.Zero };

    // An option whose value a reader checks: the reader's message is the error, named after the option.
    private static Option<T> Valued<T>(string name, string hint, string description, Func<string, (T? Value, string? Error)> read) => new(name)
    {
        HelpName = hint,
        Description = description,
        CustomParser = result =>
        {
            // The last token is the one read, and a missing value reaches the reader as empty
            // text, so a reader must cope with that.
            var (value, error) = read(result.Tokens.Count > 0 ? result.Tokens[^1].Value : "");
            if (error is not null) result.AddError(error);
            return value;
        },
    };

    /// <summary>
    /// Only a blank name is refused. Whether the file exists or can be written is not looked at
    /// here, and the name is passed on untrimmed.
    /// </summary>
    private static Option<string> File(string name, string description) =>
        Valued<string>(name, "FILE", description, value => string.IsNullOrWhiteSpace(value) ? (null, $"Option {name} needs a file name.") : (value, null));

    private static string Epilogue()
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("Input script: one event a line, in window pixels (y downward), times in seconds of run time since the first");
        text.AppendLine("frame; blank lines and lines starting with '#' are skipped.");
        // The forms come from InputScript, so the help follows its list. A form has to stay under
        // 28 characters to keep a gap before its description.
        foreach (var (form, does) in InputScript.EventForms)
            text.Append("  SECONDS ").Append(form.PadRight(28)).AppendLine(does);
        // The key names wrapped at a word, as the option lines are.
        var keys = new System.Text.StringBuilder();
        foreach (var word in ("Key names, in any case: " + KeyNames.Describe() + ".").Split(' '))
        {
            // The space added before a word is not counted here, so a line reaches 108 characters
            // at most: at 100, a word of 7 still fits (100 + 1 + 7) and one of 8 wraps.
            if (keys.Length > 0 && keys.Length + word.Length >= 108)
            {
                text.AppendLine(keys.ToString());
                keys.Clear().Append("  ");
            }
            // Length 0 is the very start and 2 is a continuation line holding only its indent;
            // neither wants a space before the word.
            keys.Append(keys.Length is 0 or 2 ? "" : " ").Append(word);
        }
        // The loop writes a line only when the next word overflows it, so the last one is still
        // pending.
        text.AppendLine(keys.ToString());
        text.AppendLine("Without --server the app embeds the content server over the demo venue; its venue staff console is at");
        text.AppendLine("/staff/ on that server's address, which the app prints at start with the demo owner's password file.");
        text.AppendLine("A bad option or value exits with code 2.");
        return text.ToString();
    }
}
