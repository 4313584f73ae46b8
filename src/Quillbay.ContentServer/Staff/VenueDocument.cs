using System.Security.Cryptography;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// A venue file as the content editor changes it: the YAML tree, addressed by paths such as
/// "pages/10/buttons/1/label" (mapping keys, and 1-based positions in lists). The editor sets, adds and removes
/// values by path and writes the tree out again; the venue file reader then checks the result as it checks a
/// hand-written file. A save that only changes existing values changes just their text in the file, so its
/// comments, spacing and the rest of its lines stay as written; a save that adds or removes something writes the
/// file out again from the tree (its top comment block kept, other comments lost).
/// </summary>
internal sealed class VenueDocument
{
    private readonly YamlMappingNode root;
    private readonly string header;
    private readonly string source;
    private readonly Dictionary<long, (long End, string Text)> patches = [];
    private bool restructured;

    private VenueDocument(YamlMappingNode root, string header, string source)
    {
        this.root = root;
        this.header = header;
        this.source = source;
    }

    /// <summary>Reads a venue file's text.</summary>
    /// <exception cref="YamlException">The text is not YAML with a mapping at its top.</exception>
    public static VenueDocument Parse(string yaml)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(yaml));
        if (stream.Documents.Count != 1 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new YamlException("The venue file must hold one mapping.");
        var header = new StringBuilder();
        foreach (var line in yaml.Split('\n'))
        {
            if (!line.StartsWith('#') && line.Trim().Length > 0) break;
            header.Append(line.TrimEnd('\r')).Append('\n');
        }
        return new VenueDocument(root, header.ToString(), yaml);
    }

    /// <summary>The SHA-256 of a file's text, as hex: the version a form was made from.</summary>
    public static string HashOf(string yaml) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(yaml)));

    /// <summary>The top mapping.</summary>
    public YamlMappingNode Root => root;

    /// <summary>The node at a path, or null.</summary>
    public YamlNode? Find(string path)
    {
        YamlNode node = root;
        foreach (var step in Steps(path))
        {
            if (Child(node, step) is not { } child) return null;
            node = child;
        }
        return node;
    }

    /// <summary>The text at a path, or "" when there is none (or it is not text).</summary>
    public string Text(string path) => Find(path) is YamlScalarNode { Value: { } value } ? value : "";

    /// <summary>The items of the list at a path as texts, or none.</summary>
    public IReadOnlyList<string> List(string path) =>
        Find(path) is YamlSequenceNode list ? list.Children.Select(c => (c as YamlScalarNode)?.Value ?? "").ToList() : [];

    /// <summary>The keys of the mapping at a path, in file order.</summary>
    public IReadOnlyList<string> Keys(string path) =>
        Find(path) is YamlMappingNode map ? map.Children.Keys.Select(k => (k as YamlScalarNode)?.Value ?? "").ToList() : [];

    /// <summary>Sets the text at a path, making the mappings on the way; an empty text removes the value.</summary>
    /// <param name="path">Where.</param>
    /// <param name="value">The new text.</param>
    /// <param name="plain">Write it without quotes (numbers, true/false).</param>
    public void Set(string path, string value, bool plain = false)
    {
        if (value.Length == 0)
        {
            Remove(path);
            return;
        }
        if (Find(path) is YamlScalarNode { Start.Index: var start, End.Index: var end } && end > start)
            patches[start] = (end, plain ? value : Quote(value));
        else
            restructured = true;
        var (parent, last) = Parent(path, create: true)!.Value;
        var scalar = new YamlScalarNode(value) { Style = plain ? ScalarStyle.Plain : ScalarStyle.DoubleQuoted };
        switch (parent)
        {
            case YamlMappingNode map:
                map.Children[KeyOf(map, last) ?? new YamlScalarNode(last)] = scalar;
                break;
            case YamlSequenceNode list when int.TryParse(last, out var index) && index >= 1 && index <= list.Children.Count + 1:
                if (index > list.Children.Count) list.Children.Add(scalar);
                else list.Children[index - 1] = scalar;
                break;
            default:
                throw new ArgumentException($"'{path}' cannot be set.");
        }
    }

    /// <summary>Sets a list of texts at a path (a flow list, as "[a, b]"); an empty list removes it.</summary>
    public void SetList(string path, IReadOnlyList<string> items, bool plain = false)
    {
        restructured = true;
        if (items.Count == 0)
        {
            Remove(path);
            return;
        }
        var list = new YamlSequenceNode(items.Select(i => (YamlNode)new YamlScalarNode(i) { Style = plain ? ScalarStyle.Plain : ScalarStyle.DoubleQuoted }))
        {
            Style = SequenceStyle.Flow,
        };
        var (parent, last) = Parent(path, create: true)!.Value;
        if (parent is not YamlMappingNode map) throw new ArgumentException($"'{path}' cannot hold a list.");
        map.Children[KeyOf(map, last) ?? new YamlScalarNode(last)] = list;
    }

    /// <summary>Puts a new mapping at a path (a new button, page or answer) and returns it.</summary>
    public YamlMappingNode AddMapping(string path, bool flow)
    {
        restructured = true;
        var node = new YamlMappingNode { Style = flow ? MappingStyle.Flow : MappingStyle.Block };
        var (parent, last) = Parent(path, create: true)!.Value;
        switch (parent)
        {
            case YamlMappingNode map:
                map.Children[KeyOf(map, last) ?? new YamlScalarNode(last) { Style = int.TryParse(last, out _) ? ScalarStyle.Plain : ScalarStyle.DoubleQuoted }] = node;
                break;
            case YamlSequenceNode list:
                list.Children.Add(node);
                break;
        }
        return node;
    }

    /// <summary>Adds an item at the end of the list at a path, making the list if needed.</summary>
    public void Append(string path, YamlNode item)
    {
        restructured = true;
        if (Find(path) is YamlSequenceNode list)
        {
            list.Children.Add(item);
            return;
        }
        var (parent, last) = Parent(path, create: true)!.Value;
        if (parent is not YamlMappingNode map) throw new ArgumentException($"'{path}' cannot hold a list.");
        map.Children[KeyOf(map, last) ?? new YamlScalarNode(last)] = new YamlSequenceNode(item);
    }

    /// <summary>Removes the value at a path; false when there was none.</summary>
    public bool Remove(string path)
    {
        if (Parent(path, create: false) is not var (parent, last)) return false;
        restructured = true;
        switch (parent)
        {
            case YamlMappingNode map when KeyOf(map, last) is { } key:
                return map.Children.Remove(key);
            case YamlSequenceNode list when int.TryParse(last, out var index) && index >= 1 && index <= list.Children.Count:
                list.Children.RemoveAt(index - 1);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The file's text: the top comment block, the tree, and the "..." line that marks it as whole (so a
    /// save that removes content is not taken for a file cut short).</summary>
    public string ToYaml()
    {
        if (!restructured)
        {
            var patched = new StringBuilder(source);
            foreach (var (start, (end, replacement)) in patches.OrderByDescending(p => p.Key))
                patched.Remove((int)start, (int)(end - start)).Insert((int)start, replacement);
            return patched.ToString();
        }
        var writer = new StringWriter { NewLine = "\n" };
        // Wide lines, so a button's flow mapping stays on one line as people write it.
        var emitter = new Emitter(writer, new EmitterSettings(2, 160, false, 1024, newLine: "\n"));
        new YamlStream(new YamlDocument(root)).Save(emitter, assignAnchors: false);
        var text = writer.ToString().TrimEnd('\n') + "\n";
        if (!text.EndsWith("...\n", StringComparison.Ordinal)) text += "...\n";
        return header + (header.Length > 0 && !header.EndsWith("\n\n", StringComparison.Ordinal) ? "\n" : "") + text;
    }

    /// <summary>The path of the value on <paramref name="line"/> of <paramref name="yaml"/> that a reader's
    /// message is about, or null: where the message belongs in the form. Of several values on the line (a button
    /// written as one flow mapping), the one the message quotes ('value'), else the first.</summary>
    public static string? PathAtLine(string yaml, int line, string message)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(yaml));
            string? found = null, quoted = null;
            Walk(stream.Documents[0].RootNode, "", (path, node) =>
            {
                if (node.Start.Line != line || node is not YamlScalarNode { Value: var value } || path.Length == 0) return;
                found ??= path;
                if (quoted is null && value is { Length: > 0 } && message.Contains($"'{value}'", StringComparison.Ordinal)) quoted = path;
            });
            found = quoted ?? found;
            if (found is null)
                Walk(stream.Documents[0].RootNode, "", (path, node) =>
                {
                    if (node.Start.Line <= line && path.Length > 0) found = path;
                });
            return found;
        }
        catch (YamlException)
        {
            return null;
        }
    }

    private static void Walk(YamlNode node, string path, Action<string, YamlNode> visit)
    {
        visit(path, node);
        switch (node)
        {
            case YamlMappingNode map:
                foreach (var (key, value) in map.Children)
                    Walk(value, Join(path, (key as YamlScalarNode)?.Value ?? "?"), visit);
                break;
            case YamlSequenceNode list:
                for (var i = 0; i < list.Children.Count; i++)
                    Walk(list.Children[i], Join(path, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), visit);
                break;
        }
    }

    // Scalars in YAML's double-quoted style: backslash escapes for the quote, the backslash and control characters.
    private static string Quote(string value)
    {
        var quoted = new StringBuilder(value.Length + 2).Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\t': quoted.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' or '\uFEFF') quoted.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                    else quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('"').ToString();
    }

    private static string Join(string path, string step) => path.Length == 0 ? step : path + "/" + step;

    private (YamlNode Parent, string Last)? Parent(string path, bool create)
    {
        var steps = Steps(path);
        if (steps.Length == 0) throw new ArgumentException("A path needs at least one step.");
        YamlNode node = root;
        foreach (var step in steps[..^1])
        {
            if (Child(node, step) is { } child)
            {
                node = child;
                continue;
            }
            if (!create || node is not YamlMappingNode map) return null;
            var made = new YamlMappingNode();
            map.Children[new YamlScalarNode(step)] = made;
            node = made;
        }
        return (node, steps[^1]);
    }

    private static YamlNode? Child(YamlNode node, string step) => node switch
    {
        YamlMappingNode map => KeyOf(map, step) is { } key ? map.Children[key] : null,
        YamlSequenceNode list => int.TryParse(step, out var index) && index >= 1 && index <= list.Children.Count ? list.Children[index - 1] : null,
        _ => null,
    };

    private static YamlNode? KeyOf(YamlMappingNode map, string key) =>
        map.Children.Keys.FirstOrDefault(k => k is YamlScalarNode { Value: var v } && v == key);

    private static string[] Steps(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);
}
