using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// The one way Quillbay's programs (the desktop app, the content server and its commands) read their command lines:
/// System.CommandLine's grammar (a value as the next word or after '='), -h and --help for the help on standard
/// output, --version for the version, and anything wrong as one line on standard error with exit code 2.
/// </summary>
public static class CommandLineConvention
{
    /// <summary>Exit code of a bad option or value.</summary>
    public const int BadUsage = 2;

    /// <summary>How wide help text is wrapped.</summary>
    private const int HelpWidth = 110;

    /// <summary>A root command with the convention's help and version options, no directives, and
    /// <paramref name="usageName"/> as the program's name in help.</summary>
    /// <param name="description">The first lines of the help.</param>
    /// <param name="usageName">How a person starts the program, as the help's usage line shows it.</param>
    /// <param name="epilogue">Text printed after the options and commands, or null.</param>
    public static RootCommand CreateRoot(string description, string usageName, string? epilogue = null)
    {
        var root = new RootCommand(description) { HelpName = usageName };
        // Directives ("[suggest]", "[diagram]") are for shell completion tooling, which these programs do not ship.
        root.Directives.Clear();
        var help = root.Options.OfType<HelpOption>().Single();
        var standard = new HelpAction { MaxWidth = HelpWidth };
        help.Action = epilogue is null ? standard : new HelpWithEpilogue(standard, epilogue);
        MarkRunnable(root);
        return root;
    }

    /// <summary>Lets <paramref name="command"/> run without a subcommand: a command with subcommands and no action
    /// would otherwise be refused as "Required command was not provided".</summary>
    public static void MarkRunnable(Command command) => command.SetAction(_ => 0);

    /// <summary>Reads <paramref name="args"/> with <paramref name="root"/>'s grammar: no response files ("@file" is a
    /// value like any other), no bundled short options, and a switch given a value ("--headless=yes") refused by name.</summary>
    public static ParseResult Parse(RootCommand root, IReadOnlyList<string> args)
    {
        var configuration = new ParserConfiguration { ResponseFileTokenReplacer = null, EnablePosixBundling = false };
        // System.CommandLine splits "--switch=value" into the switch and a stray word, and then names only the
        // word; the switch is named instead, and the word dropped so that it is the only error.
        var switches = Switches(root).ToHashSet(StringComparer.Ordinal);
        var given = args.FirstOrDefault(a => a.IndexOf('=') is > 2 and var at && switches.Contains(a[..at]));
        if (given is null)
            return root.Parse(args, configuration);
        var name = given[..given.IndexOf('=')];
        root.Validators.Add(result => result.AddError($"Option {name} takes no value."));
        return root.Parse(args.Select(a => ReferenceEquals(a, given) ? name : a).ToArray(), configuration);
    }

    private static IEnumerable<string> Switches(Command command) =>
        command.Options.Where(o => o.Arity.MaximumNumberOfValues == 0 && o is not (HelpOption or VersionOption))
            .SelectMany(o => o.Aliases.Prepend(o.Name))
            .Concat(command.Subcommands.SelectMany(Switches));

    /// <summary>Finishes a parse that asked for help or the version, or was wrong: writes the help or version to
    /// <paramref name="stdout"/>, or the first error as one line "<paramref name="program"/>: …" to
    /// <paramref name="stderr"/>, and returns the exit code. Returns null when the command line asks for a run (a
    /// command's own action only marks it as one that runs: the program runs what the parse names).</summary>
    public static int? Finish(ParseResult result, string program, TextWriter stdout, TextWriter stderr)
    {
        if (result.Action is null || ReferenceEquals(result.Action, result.CommandResult.Command.Action))
            return null;
        switch (result.Action)
        {
            case ParseErrorAction:
                return Fail(program, result.Errors.Count > 0 ? result.Errors[0].Message : "the command line cannot be read", stderr);
            default:
                // -h/--help or --version, which win over whatever else the line holds.
                return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }
    }

    /// <summary>Writes "<paramref name="program"/>: <paramref name="message"/> (see --help)" as one line to
    /// <paramref name="stderr"/> and returns <see cref="BadUsage"/>; without the pointer to the help when the help
    /// would not help (a port in use).</summary>
    public static int Fail(string program, string message, TextWriter stderr, bool seeHelp = true)
    {
        stderr.WriteLine($"{program}: {OneLine(message)}{(seeHelp ? " (see --help)" : "")}");
        return BadUsage;
    }

    /// <summary>The help that -h prints for the command that <paramref name="args"/> names.</summary>
    public static string Help(RootCommand root, params string[] args)
    {
        var output = new StringWriter();
        Parse(root, [.. args, "--help"]).Invoke(new InvocationConfiguration { Output = output, Error = output, EnableDefaultExceptionHandler = false });
        return output.ToString();
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>The standard help, then a program's own closing text.</summary>
    private sealed class HelpWithEpilogue(HelpAction standard, string epilogue) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var code = standard.Invoke(parseResult);
            // Only the root command's help carries the epilogue; a subcommand's help is its own.
            if (parseResult.CommandResult.Command is RootCommand)
                parseResult.InvocationConfiguration.Output.WriteLine(epilogue.TrimEnd());
            return code;
        }
    }
}
