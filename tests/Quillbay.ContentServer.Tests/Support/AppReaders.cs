namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Reads server answers the way the app does, rule by rule, so that a test checks what a guest would
/// see rather than the text the server happens to write.</summary>
internal static class AppReaders
{
    /// <summary>A button as the app shows it: hidden, or with its picture, label and link code.</summary>
    public sealed record Button(bool Shown, string? Picture, string? Label, string Link);

    /// <summary>The colour scheme's fields as the app stores them.</summary>
    public sealed record Colours(
        string Background, string BackButton, string HomeButton, string? BottomOuter, string BottomPicture,
        string BottomInner, IReadOnlyDictionary<string, string> Pictures, int Counter);

    /// <summary>One label record: id, button number, page key, label, label colour.</summary>
    public sealed record Label(int Id, int BtnIndex, string PageIndex, string Text, string Colour);

    /// <summary>A chat answer as the app shows it.</summary>
    /// <param name="Kind">"sorry" (the app's fixed reply), "inactive", "page" or "message".</param>
    public sealed record ChatAnswer(string Kind, string? Message, string? ButtonLabel, string? Target, string? Advert);

    /// <summary>A text line as the app shows it: skipped, or its label text, its link address and the position of
    /// its link button (-1 when there is none).</summary>
    public sealed record TextLine(bool Skipped, string Shown, string Url, int ButtonIndex);

    /// <summary>A button answer, with the label the label list may give the slot.</summary>
    public static Button ReadButton(string answer, string listLabel = "")
    {
        var fields = answer.Split('|');
        if (fields[0] == "null" || (fields[0] == "" && listLabel == ""))
            return new Button(false, null, null, "");
        var link = fields.Length >= 4 ? fields[3] : fields[^1];
        if (link is "123" or "888")
            return new Button(false, null, null, link);
        string? picture = null;
        var label = listLabel == "" ? null : listLabel;
        foreach (var item in fields[0].Split('^'))
        {
            if (item.Length < 2)
                continue;
            if (item.Contains(".jpg") || item.Contains(".png") || item.Contains(".jpeg"))
                picture = item;
            else
                label ??= item;
        }
        return new Button(true, picture, label, link);
    }

    /// <summary>A colour scheme answer.</summary>
    public static Colours ReadColours(string answer)
    {
        var fields = answer.Split('|');
        if (fields.Length < 5)
            throw new FormatException($"A colour answer needs five fields: {answer}");
        string? outer = null;
        var picture = "";
        var pieces = fields[3].Split('&');
        if (pieces.Length >= 2)
            foreach (var piece in pieces)
                if (piece.StartsWith('#'))
                    outer = piece.ToUpperInvariant();
                else
                    picture = piece;

        var pictures = new Dictionary<string, string>();
        var counter = 0;
        foreach (var field in fields.Skip(5))
        {
            var tag = new[] { "[1", "[2", "[3", "[4", "[5" }.FirstOrDefault(t => field.StartsWith(t) && field.Length >= 4)
                      ?? (field.StartsWith("[d") ? "[d" : null);
            if (tag is null)
                continue;
            var end = field.IndexOf(']');
            pictures[tag] = end <= 2 ? "" : field[2..end];
            counter++;
        }
        return new Colours(fields[0].ToUpperInvariant(), fields[1].ToUpperInvariant(), fields[2].ToUpperInvariant(),
            outer, picture, fields[4].ToUpperInvariant(), pictures, counter);
    }

    /// <summary>A label answer, into the bottom-button list and the regular-button list.</summary>
    public static (List<Label> Bottom, List<Label> Regular) ReadLabels(string answer)
    {
        var bottom = new List<Label>();
        var regular = new List<Label>();
        var colour = "";
        var groups = answer.Split('~');
        for (var g = 0; g < groups.Length; g++)
        {
            var fields = groups[g].Split('|');
            var page = "";
            var bottomColour = "";
            foreach (var field in fields)
            {
                if (field.StartsWith("[p"))
                    page = Between(field, 2, 3);
                if (field.StartsWith("[c"))
                    bottomColour = Between(field, 2, 3);
                if (field.StartsWith('C') && field.Length >= 6)
                    colour = field[1..];
            }
            foreach (var field in fields)
            {
                for (var n = 1; n <= 5; n++)
                    if (field.StartsWith($"[b{n}"))
                        bottom.Add(new Label(10 * g + n, n, page, Between(field, 3, 4), bottomColour));
                if (!field.StartsWith("#T"))
                    continue;
                var pieces = field[2..].Split('&');
                for (var j = 0; j < pieces.Length; j++)
                {
                    if (!pieces[j].StartsWith('['))
                        continue;
                    var end = pieces[j].IndexOf(']');
                    regular.Add(new Label(10 * g + j, int.Parse(pieces[j][1..end]), page, pieces[j][(end + 1)..], colour));
                }
            }
        }
        return (bottom, regular);
    }

    /// <summary>A chat bot question's answer.</summary>
    public static ChatAnswer ReadChat(string answer)
    {
        var f = answer.Split('|');
        var n = f.Length;
        if (n < 2)
            return new ChatAnswer("sorry", "Sorry. Can you ask that in a different way?", null, null, null);
        if (f[n - 2] != "Active")
            return new ChatAnswer("inactive", null, null, null, null);
        var advert = f[n - 1].Contains("[ad=") && f[n - 1].Length > 8 ? f[n - 1][..^2][4..] : null;
        if (f[0].Contains('+'))
            return new ChatAnswer("page", null, "<i>" + f[1] + "</i>", f[0][(f[0].IndexOf('+') + 1)..], advert);
        return n > 3
            ? new ChatAnswer("message", f[0], ">>>" + f[2] + "<<<", f[1], advert)
            : new ChatAnswer("message", f[0], null, null, advert);
    }

    /// <summary>A text line answer: cleaning, then the highlight and the link block.</summary>
    public static TextLine ReadLine(string answer)
    {
        if (answer.Length == 1 || answer == "null")
            return new TextLine(true, "", "", -1);
        var txt = answer.Replace("~", " ").Replace("_", "").Replace("/n", "{").Replace("/r", "{")
            .Replace("<br />", "{").Replace("<br>", "{");
        if (txt == "")
            return new TextLine(true, "", "", -1);
        var url = FindLetters(txt, "[L]", "[/L]");
        var startingIndex = txt.IndexOf("[W]", StringComparison.Ordinal) - 2;
        var coloured = ReplaceIt(txt, "[W]", "[/W]", "#00ffffff");
        var shown = RemoveAt(coloured != "" ? coloured : txt, "[L]", "[/L]");
        // The first quad lies at index 1 (4 × (index + 1) − 8 ≥ 0), so a start point before it places no button.
        var button = startingIndex >= 1 && startingIndex < shown.Length ? startingIndex : -1;
        return new TextLine(false, shown != "" ? shown : txt, url, button);
    }

    private static string Between(string field, int from, int least)
    {
        var end = field.IndexOf(']');
        return end < least ? "" : field[from..end];
    }

    private static string FindLetters(string full, string start, string halt)
    {
        if (!full.Contains(start) || !full.Contains(halt))
            return "";
        var cut = full[(full.IndexOf(start, StringComparison.Ordinal) + 3)..];
        var k = cut.IndexOf(halt, StringComparison.Ordinal);
        return k < 1 ? "" : cut[..k];
    }

    private static string ReplaceIt(string full, string start, string halt, string colorCode)
    {
        var opening = "<color=" + colorCode + "><i><b>";
        var closing = "</b></i></color>";
        var p = full.IndexOf(start, StringComparison.Ordinal);
        if (p < 1)
            return "";
        full = full.Insert(p, opening + " ");
        var q = full.IndexOf(halt, StringComparison.Ordinal);
        if (q >= 1)
            full = full.Insert(q, " " + closing);
        return full.Replace(start, "").Replace(halt, "").Replace("|", " ");
    }

    private static string RemoveAt(string full, string start, string halt)
    {
        var a = full.IndexOf(start, StringComparison.Ordinal);
        var b = full.IndexOf(halt, StringComparison.Ordinal);
        if (a >= b)
            return "";
        if (a == -1)
            return full;
        return full[..a] + full[(b + 4)..];
    }
}
