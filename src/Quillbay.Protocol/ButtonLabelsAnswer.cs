using System.Globalization;

namespace Quillbay.Protocol;

/// <summary>One button label: which button of which page, its label and its label colour.</summary>
/// <param name="Id">10 × group number + position in the answer.</param>
/// <param name="BtnIndex">1 to 5 for bottom buttons, the slot number for regular buttons.</param>
/// <param name="PageIndex">The page key of the page the button belongs to.</param>
/// <param name="Text">The label.</param>
/// <param name="Colour">The label colour as a hex colour text, or "".</param>
public sealed record ButtonLabel(int Id, int BtnIndex, string PageIndex, string Text, string Colour);

/// <summary>One regular button's label, as written into a group.</summary>
/// <param name="Slot">The button's slot number.</param>
/// <param name="Text">The label; it must hold neither '&amp;', '|' nor '~'.</param>
public readonly record struct RegularLabel(int Slot, string Text);

/// <summary>One group of the label answer: the labels of one page that share one regular label colour.</summary>
/// <param name="Page">The page key.</param>
/// <param name="BottomColour">The bottom-button label colour, or null to write none.</param>
/// <param name="BottomLabels">The bottom-button labels, button 1 first (at most five; none holds ']').</param>
/// <param name="RegularColour">The regular label colour from this group on ("#RRGGBB"), or null to keep the one before.</param>
/// <param name="Regular">The regular labels.</param>
public sealed record ButtonLabelGroup(
    string Page, string? BottomColour, IReadOnlyList<string> BottomLabels, string? RegularColour, IReadOnlyList<RegularLabel> Regular);

/// <summary>
/// The label script's answer: groups joined by '~', fields joined by '|'. Each group is read twice. First its
/// settings: "[p…]" names the group's page, "[c…]" its bottom-button colour, and "C#RRGGBB" (six characters
/// or more) the regular label colour from here on, carried over to later groups. Then its labels: "[b1…]" to
/// "[b5…]" the bottom labels, and "#T[3]Breakfast&amp;[4]Dinner" the regular labels. A regular piece whose
/// number is no decimal integer, or that has no ']', is skipped (it still uses up its position).
/// </summary>
/// <param name="Bottom">The bottom-button labels, in answer order.</param>
/// <param name="Regular">The regular-button labels, in answer order.</param>
/// <param name="Colour">The regular label colour after the last group.</param>
public sealed record ButtonLabelsAnswer(IReadOnlyList<ButtonLabel> Bottom, IReadOnlyList<ButtonLabel> Regular, string Colour)
{
    /// <summary>
    /// Reads a label answer, starting from the regular label colour <paramref name="colour"/>. Each "[c…]"
    /// colour ("var51: …"), each "C…" colour ("color: …") and each regular piece goes to <paramref name="log"/>
    /// as it is read.
    /// </summary>
    public static ButtonLabelsAnswer Read(string answer, string colour = "", Action<string>? log = null)
    {
        var bottom = new List<ButtonLabel>();
        var regular = new List<ButtonLabel>();
        var groups = answer.Split('~');
        for (var g = 0; g < groups.Length; g++)
        {
            var fields = groups[g].Split('|');
            var page = "";
            var bottomColour = "";

            foreach (var field in fields)
            {
                if (field.StartsWith("[p", StringComparison.Ordinal)) page = Bracketed(field, 2);
                if (field.StartsWith("[c", StringComparison.Ordinal))
                {
                    bottomColour = Bracketed(field, 2);
                    log?.Invoke("var51: " + bottomColour);
                }
                if (field.StartsWith('C') && field.Length >= 6)
                {
                    colour = field[1..];
                    log?.Invoke("color: " + colour);
                }
            }

            foreach (var field in fields)
            {
                if (field.Length >= 3 && field[0] == '[' && field[1] == 'b' && field[2] is >= '1' and <= '5')
                {
                    var n = field[2] - '0';
                    bottom.Add(new ButtonLabel(10 * g + n, n, page, Bracketed(field, 3), bottomColour));
                }
                if (field.StartsWith("#T", StringComparison.Ordinal)) ReadRegular(field[2..], g, page, colour, regular, log);
            }
        }
        return new ButtonLabelsAnswer(bottom, regular, colour);
    }

    private static void ReadRegular(string list, int g, string page, string colour, List<ButtonLabel> regular, Action<string>? log)
    {
        var pieces = list.Split('&');
        for (var j = 0; j < pieces.Length; j++)
        {
            var piece = pieces[j];
            log?.Invoke(piece);
            if (!piece.StartsWith('[')) continue;
            var close = piece.IndexOf(']');
            if (close < 0) continue;
            if (!int.TryParse(piece.AsSpan(1, close - 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) continue;
            regular.Add(new ButtonLabel(10 * g + j, number, page, piece[(close + 1)..], colour));
        }
    }

    // The characters from `start` up to the first "]"; empty when there is none or it stands before `start`.
    private static string Bracketed(string field, int start)
    {
        var close = field.IndexOf(']');
        return close > start ? field[start..close] : "";
    }

    /// <summary>The answer for <paramref name="groups"/>, in order.</summary>
    public static string Write(IEnumerable<ButtonLabelGroup> groups) => string.Join('~', groups.Select(WriteGroup));

    private static string WriteGroup(ButtonLabelGroup group)
    {
        var fields = new List<string> { "[p" + group.Page + "]" };
        if (group.BottomColour is { } bottomColour) fields.Add("[c" + bottomColour + "]");
        for (var i = 0; i < group.BottomLabels.Count && i < 5; i++)
            fields.Add("[b" + (char)('1' + i) + group.BottomLabels[i] + "]");
        if (group.RegularColour is { } colour) fields.Add("C" + colour);
        if (group.Regular.Count > 0)
            fields.Add("#T" + string.Join('&', group.Regular.Select(r => "[" + r.Slot.ToString(CultureInfo.InvariantCulture) + "]" + r.Text)));
        return string.Join('|', fields);
    }
}
