using System.CommandLine;
using System.Diagnostics.CodeAnalysis;

namespace Quillbay.Desktop.Options;

/// <summary>One command-line option: its name, the value it takes (null for a switch) and its help line.</summary>
public sealed record OptionDefinition(string Name, string? ValueHint, string Help, bool Listed = true)
{
    /// <summary>Every option of the app, in the order --help lists them (the help and version options last).</summary>
    public static IReadOnlyList<OptionDefinition> All { get; } = new DesktopCommandLine().Root.Options
        .Select(o => new OptionDefinition(o.Name, o.ValueType == typeof(bool) ? null : o.HelpName, o.Description ?? "", !o.Hidden))
        .ToArray();

    /// <summary>Finds the option called <paramref name="name"/>.</summary>
    public static bool TryGet(string name, [NotNullWhen(true)] out OptionDefinition? definition)
    {
        definition = All.FirstOrDefault(o => o.Name == name);
        return definition != null;
    }
}
