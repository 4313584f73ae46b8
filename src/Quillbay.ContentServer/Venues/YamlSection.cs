using YamlDotNet.RepresentationModel;

namespace Quillbay.ContentServer.Venues;

/// <summary>A mapping of the content file, read field by field. Its reader first names the fields it knows
/// (<see cref="Allow"/>), so that a misspelt field is reported as such instead of silently ignored.</summary>
internal sealed class YamlSection
{
    private readonly YamlMappingNode node;

    /// <summary>Wraps a mapping; <paramref name="where"/> names it in messages ("page 10").</summary>
    public YamlSection(YamlMappingNode node, string where)
    {
        this.node = node;
        Where = where;
    }

    /// <summary>Names the mapping in messages.</summary>
    public string Where { get; }

    /// <summary>The line where the mapping starts.</summary>
    public int Line => LineOf(node);

    /// <summary>The line of a YAML node, 1 for the first line.</summary>
    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    /// <summary>Reads a node as a mapping.</summary>
    public static YamlSection AsSection(YamlNode node, string where) =>
        node as YamlMappingNode is { } mapping
            ? new YamlSection(mapping, where)
            : throw new VenueFileException(LineOf(node), $"{where} must be a mapping of fields.");

    /// <summary>Reads a node as text; a plain ~ or null counts as no value.</summary>
    public static string? AsText(YamlNode node, string where) => node switch
    {
        YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: "~" or "null" or "" } => null,
        YamlScalarNode scalar => scalar.Value,
        _ => throw new VenueFileException(LineOf(node), $"{where} must be a single value."),
    };

    /// <summary>The node of a field, or null when the field is absent.</summary>
    public YamlNode? Node(string key) => node.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    /// <summary>The line of a field, or of the mapping when the field is absent.</summary>
    public int LineOf(string key) => Node(key) is { } value ? LineOf(value) : Line;

    /// <summary>The text of a field, or null when it is absent.</summary>
    public string? Text(string key) => Node(key) is { } value ? AsText(value, $"{key} of {Where}") : null;

    /// <summary>The text of a field that must be there.</summary>
    public string RequiredText(string key) =>
        Text(key) ?? throw new VenueFileException(Line, $"{Where} needs the field '{key}'.");

    /// <summary>A field that is a mapping, or null when it is absent.</summary>
    public YamlSection? Section(string key) =>
        Node(key) is { } value ? AsSection(value, $"{key} of {Where}") : null;

    /// <summary>The entries of a field that is a list; empty when it is absent.</summary>
    public IReadOnlyList<YamlNode> List(string key) => Node(key) switch
    {
        null => [],
        YamlSequenceNode sequence => sequence.Children.ToList(),
        var other => throw new VenueFileException(LineOf(other), $"{key} of {Where} must be a list."),
    };

    /// <summary>The texts of a field that is a list of values; empty when it is absent.</summary>
    public IReadOnlyList<string> TextList(string key) =>
        List(key).Select(n => AsText(n, $"an entry of {key} of {Where}")
                              ?? throw new VenueFileException(LineOf(n), $"an entry of {key} of {Where} is empty."))
            .ToList();

    /// <summary>All fields of the mapping with their keys, in file order.</summary>
    public IEnumerable<(string Key, YamlNode Value, int Line)> Entries() =>
        node.Children.Select(pair => (
            AsText(pair.Key, $"a key of {Where}") ?? throw new VenueFileException(LineOf(pair.Key), $"{Where} has an empty key."),
            pair.Value,
            LineOf(pair.Key)));

    /// <summary>Reports the first field that is not one of <paramref name="fields"/>: a misspelling, or a field
    /// this server does not know.</summary>
    public YamlSection Allow(params string[] fields)
    {
        foreach (var (keyNode, _) in node.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (!fields.Contains(key, StringComparer.Ordinal))
                throw new VenueFileException(LineOf(keyNode), $"{Where} has an unknown field '{key}'.");
        }
        return this;
    }
}
