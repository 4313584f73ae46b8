using YamlDotNet.RepresentationModel;

namespace Quillbay.ContentServer.Venues;

/// <summary>A content file as read: the venue it describes, and every value it holds by its place in the file,
/// to tell a complete file from one cut short.</summary>
/// <param name="Definition">The venue, checked.</param>
/// <param name="Values">Each value by its path ("pages/10/buttons/1/label"), in file order.</param>
/// <param name="MarkedEnd">The file ends with "...", YAML's explicit end of document: its writer says it is whole.</param>
/// <param name="EndsWithLineBreak">The file's last line is finished.</param>
/// <param name="LineCount">The number of lines, for messages about the file's end.</param>
internal sealed record VenueFile(
    VenueDefinition Definition,
    IReadOnlyList<KeyValuePair<string, string>> Values,
    bool MarkedEnd,
    bool EndsWithLineBreak,
    int LineCount)
{
    /// <summary>The end-of-document line that marks a file as whole.</summary>
    public const string EndMarker = "...";

    /// <summary>Whether this file may replace <paramref name="served"/>, the content in use; returns what speaks
    /// against it, or null.</summary>
    /// <remarks>A file saved in place is, for a moment, a cut-off start of the new text, and a writer that stops
    /// half-way leaves one behind; such a file can still be valid YAML. A cut loses every value after it, or
    /// shortens the value it falls in. So a file that loses a value the served content has, or whose unfinished
    /// last line holds a shortened value, is taken only when it ends with "..." (removing content on purpose).
    /// Adding and changing content needs no marker.</remarks>
    public string? CheckReplaces(VenueFile served)
    {
        if (MarkedEnd)
            return null;
        var kept = Values.Select(v => v.Key).ToHashSet(StringComparer.Ordinal);
        if (served.Values.FirstOrDefault(v => !kept.Contains(v.Key)) is { Key: not null } lost)
            return $"the file lacks {lost.Key}, which the served content has: it looks cut short or still being " +
                   $"written. To remove content on purpose, end the file with the line '{EndMarker}'";
        if (!EndsWithLineBreak && Values.Count > 0)
        {
            var (path, last) = Values[^1];
            var before = served.Values.FirstOrDefault(v => v.Key == path).Value;
            if (before is not null && before.Length > last.Length && before.StartsWith(last, StringComparison.Ordinal))
                return $"the last line stops inside {path} ('{last}' of '{before}'): it looks cut short or still being written";
        }
        return null;
    }

    /// <summary>Every non-empty value below <paramref name="root"/> with its path, in file order.</summary>
    public static List<KeyValuePair<string, string>> ValuesOf(YamlNode root)
    {
        var values = new List<KeyValuePair<string, string>>();
        Collect(root, "", values);
        return values;
    }

    private static void Collect(YamlNode node, string path, List<KeyValuePair<string, string>> values)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { Length: > 0 } value } when YamlSection.AsText(node, path) is not null:
                values.Add(KeyValuePair.Create(path, value));
                break;
            case YamlSequenceNode sequence:
                for (var i = 0; i < sequence.Children.Count; i++)
                    Collect(sequence.Children[i], Join(path, $"{i + 1}"), values);
                break;
            case YamlMappingNode mapping:
                foreach (var (key, value) in mapping.Children)
                    Collect(value, Join(path, (key as YamlScalarNode)?.Value ?? "?"), values);
                break;
        }
    }

    private static string Join(string path, string step) => path.Length == 0 ? step : $"{path}/{step}";
}
