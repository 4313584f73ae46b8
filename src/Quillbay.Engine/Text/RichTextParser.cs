using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Text;

/// <summary>
/// Splits a label's text into styled characters. With rich text on it reads the tags &lt;b&gt;, &lt;i&gt;,
/// &lt;color=…&gt; and &lt;link="id"&gt; (or &lt;link=id&gt;) and their closing tags; tags are not drawn. A tag the
/// parser does not know, or one that is broken (no closing '&gt;', a colour it cannot read), is drawn as text,
/// so nothing the server sends disappears. A closing tag with nothing open is dropped.
/// </summary>
internal static class RichTextParser
{
    // A '<' with no '>' within this many characters is text: link ids are addresses, so allow long ones.
    private const int MaxTagLength = 2048;

    public static void Parse(string text, FontStyle baseStyle, bool richText, List<StyledCharacter> output, List<string> linkIds)
    {
        output.Clear();
        linkIds.Clear();
        var boldDepth = 0;
        var italicDepth = 0;
        var colours = new Stack<Colour>();
        var links = new Stack<int>();

        for (var i = 0; i < text.Length;)
        {
            if (richText && text[i] == '<' && TryReadTag(text, i, out var end, ref boldDepth, ref italicDepth, colours, links, linkIds))
            {
                i = end;
                continue;
            }

            int codepoint, length;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                length = 2;
            }
            else
            {
                codepoint = char.IsSurrogate(text[i]) ? 0xFFFD : text[i];
                length = 1;
            }
            var style = baseStyle | (boldDepth > 0 ? FontStyle.Bold : 0) | (italicDepth > 0 ? FontStyle.Italic : 0);
            output.Add(new StyledCharacter(i, codepoint, style, colours.Count > 0 ? colours.Peek() : null, links.Count > 0 ? links.Peek() : -1));
            i += length;
        }
    }

    // Reads the tag that starts at text[start] == '<'; false (draw as text) when it is no tag this parser knows.
    private static bool TryReadTag(string text, int start, out int end, ref int boldDepth, ref int italicDepth,
        Stack<Colour> colours, Stack<int> links, List<string> linkIds)
    {
        end = start;
        var limit = Math.Min(text.Length, start + MaxTagLength);
        var close = text.IndexOf('>', start + 1, limit - start - 1);
        if (close < 0) return false;
        var tag = text.AsSpan(start + 1, close - start - 1);
        // A nested '<' means the first one was text ("a < b <b>c</b>").
        if (tag.Contains('<')) return false;
        end = close + 1;

        if (Is(tag, "b")) { boldDepth++; return true; }
        if (Is(tag, "/b")) { if (boldDepth > 0) boldDepth--; return true; }
        if (Is(tag, "i")) { italicDepth++; return true; }
        if (Is(tag, "/i")) { if (italicDepth > 0) italicDepth--; return true; }
        if (Is(tag, "/color")) { colours.TryPop(out _); return true; }
        if (Is(tag, "/link")) { links.TryPop(out _); return true; }
        if (TryValue(tag, "color", out var colourValue))
        {
            if (!RichTextColours.TryParse(colourValue, out var colour)) return false;
            colours.Push(colour);
            return true;
        }
        if (TryValue(tag, "link", out var linkValue))
        {
            links.Push(linkIds.Count);
            linkIds.Add(linkValue.ToString());
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Trim().Equals(name, StringComparison.OrdinalIgnoreCase);

    // name=value, name="value" or name='value'; the value keeps its case and inner spaces.
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        tag = tag.Trim();
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        if (rest.Length >= 2 && (rest[0] == '"' || rest[0] == '\'') && rest[^1] == rest[0]) rest = rest[1..^1];
        else if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\'')) return false;
        value = rest;
        return true;
    }
}
