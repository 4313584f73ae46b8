namespace Quillbay.ContentServer.Venues;

/// <summary>Checks a text page line against what the app does with it. The app drops '_', shows '~' as a space,
/// turns "/n", "/r" and "&lt;br&gt;" into '{', processes one highlight [W]…[/W] and one link block [L]…[/L], and
/// shows a highlight only in a line that also has a link block, with at least three characters before it.</summary>
internal static class TextLineRules
{
    /// <summary>The most lines a text page shows.</summary>
    public const int MaxLines = 50;

    /// <summary>The problem with a line, or null when the app shows it as meant.</summary>
    public static string? Check(string line)
    {
        if (line.Length < 2 || line == "null")
            return "a line needs at least 2 characters and must not be 'null' (the app skips it)";
        if (line.Contains('_'))
            return "the app drops every '_' from a line";
        foreach (var tag in (string[])["[W]", "[/W]", "[L]", "[/L]"])
            if (Count(line, tag) > 1)
                return $"a line may hold {tag} once (the app reads only the first)";

        var highlight = line.IndexOf("[W]", StringComparison.Ordinal);
        var highlightEnd = line.IndexOf("[/W]", StringComparison.Ordinal);
        var link = line.IndexOf("[L]", StringComparison.Ordinal);
        var linkEnd = line.IndexOf("[/L]", StringComparison.Ordinal);
        if ((highlight < 0) != (highlightEnd < 0) || highlightEnd < highlight)
            return "a highlight is written [W]words[/W]";
        if ((link < 0) != (linkEnd < 0) || linkEnd < link)
            return "a link block is written [L]address[/L]";
        if ((highlight < 0) != (link < 0))
            return "a highlight [W]…[/W] and a link block [L]…[/L] go together: the highlight is what the guest presses, the block is where it leads";
        if (highlight < 0)
            return null;
        if (highlight < 3)
            return "[W] needs at least three characters before it on its line, or the app cannot place the link button";

        var address = line[(link + 3)..linkEnd];
        if (address.Length == 0)
            return "the link block holds no address";
        if (address.Contains('~') || address.Contains("/n", StringComparison.Ordinal)
            || address.Contains("/r", StringComparison.Ordinal) || address.Contains("<br", StringComparison.Ordinal))
            return "the app would change this link address ('~', '/n', '/r' and '<br' are line marks)";
        if (NameRules.CheckLinkTarget(address) is { } unsafeLink)
            return unsafeLink;
        if (link < highlightEnd && linkEnd > highlight)
            return "the link block and the highlight must not overlap";
        return null;
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }
}
