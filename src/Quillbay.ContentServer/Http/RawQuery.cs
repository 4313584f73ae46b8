namespace Quillbay.ContentServer.Http;

/// <summary>The fields of a query string as the app writes it: values put in unescaped, so a link field sent
/// last ("go") holds everything after its "=", '&amp;' and '=' included.</summary>
internal readonly ref struct RawQuery
{
    private readonly ReadOnlySpan<char> fields;
    private readonly ReadOnlySpan<char> tail;
    private readonly string? tailName;

    /// <summary>Reads a query string.</summary>
    /// <param name="queryString">The query, with or without its leading '?'.</param>
    /// <param name="tailName">A field whose value runs to the end of the query, or null.</param>
    public RawQuery(string? queryString, string? tailName = null)
    {
        var text = queryString.AsSpan();
        if (text.StartsWith('?'))
            text = text[1..];
        fields = text;
        tail = default;
        this.tailName = null;
        if (tailName is not null && FindPair(text, tailName) is var at and >= 0)
        {
            fields = at == 0 ? default : text[..(at - 1)];
            tail = text[(at + tailName.Length + 1)..];
            this.tailName = tailName;
        }
    }

    /// <summary>Reads one field.</summary>
    public QueryField Read(string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (name == tailName)
        {
            value = tail;
            return QueryField.Found;
        }
        var result = QueryField.Missing;
        foreach (var range in fields.Split('&'))
        {
            var pair = fields[range];
            var equals = pair.IndexOf('=');
            if (!(equals < 0 ? pair : pair[..equals]).SequenceEqual(name))
                continue;
            if (result != QueryField.Missing)
                return QueryField.Repeated;
            if (equals < 0)
                return QueryField.NoValue;
            value = pair[(equals + 1)..];
            result = QueryField.Found;
        }
        return result;
    }

    /// <summary>Reads a field that must be there once and be at most <paramref name="maxLength"/> characters;
    /// returns what is wrong, or null.</summary>
    public string? Require(string name, int maxLength, out ReadOnlySpan<char> value) => Read(name, out value) switch
    {
        QueryField.Missing => $"The query lacks the field '{name}'.",
        QueryField.Repeated => $"The field '{name}' appears more than once in the query.",
        QueryField.NoValue => $"The field '{name}' has no value (write {name}=…).",
        _ when value.Length > maxLength => $"The field '{name}' is longer than {maxLength} characters.",
        _ => null,
    };

    /// <summary>A value with percent-escapes undone, for values that a client escaped on the way.</summary>
    public static ReadOnlySpan<char> Unescape(ReadOnlySpan<char> raw) =>
        raw.Contains('%') ? Uri.UnescapeDataString(raw.ToString()) : raw;

    private static int FindPair(ReadOnlySpan<char> text, string name)
    {
        for (var at = 0; at < text.Length; at++)
        {
            if ((at == 0 || text[at - 1] == '&') && text[at..].StartsWith(name) && at + name.Length < text.Length
                && text[at + name.Length] == '=')
                return at;
        }
        return -1;
    }
}
