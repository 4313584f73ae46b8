namespace Quillbay.Protocol;

/// <summary>One tagged picture field of a colour answer, as recognised.</summary>
/// <param name="Slot">'1' to '5' for the bottom buttons' pictures, 'd' for the default face of regular buttons.</param>
/// <param name="Field">The whole field as received.</param>
/// <param name="Name">The picture's file name: the characters after the tag up to the first ']'; "" empties the name.</param>
public readonly record struct TaggedPicture(char Slot, string Field, string Name);

/// <summary>
/// The colour script's answer: one line of fields separated by '|'. Fields 1 to 5 are the page background, the
/// back button, the home button, the bottom buttons' outer colour (optionally joined by '&amp;' to the
/// bottom-button picture) and the bottom buttons' label colour; colours are upper-cased. From field 6 on,
/// tagged fields "[1name]" to "[5name]" (at least four characters) and "[dname]" name pictures; the first tag
/// that matches decides, and other fields are ignored.
/// </summary>
/// <param name="Fields">Every field in order, 1 to 5 upper-cased, later ones as received; null for an answer
/// of fewer than five fields, which is no scheme.</param>
/// <param name="BottomOuter">The piece of field 4 that begins with '#', upper-cased (the last one), or null
/// when field 4 names none.</param>
/// <param name="BottomPicture">The piece of field 4 that does not begin with '#', case kept (the last one), or
/// null when field 4 names none. Field 4 is only cut when it holds '&amp;'; in a short answer of exactly four
/// fields it is taken whole.</param>
/// <param name="Pictures">The recognised tagged fields, in answer order; a later one for the same slot wins.</param>
public sealed record ColourSchemeAnswer(
    IReadOnlyList<string>? Fields, string? BottomOuter, string? BottomPicture, IReadOnlyList<TaggedPicture> Pictures)
{
    /// <summary>Fields an answer needs to be a scheme.</summary>
    public const int SchemeFields = 5;

    /// <summary>Field 1, the page background colour; null without a scheme.</summary>
    public string? Background => Fields?[0];

    /// <summary>Field 2, the back button colour; null without a scheme.</summary>
    public string? BackButton => Fields?[1];

    /// <summary>Field 3, the home button colour; null without a scheme.</summary>
    public string? HomeButton => Fields?[2];

    /// <summary>Field 5, the bottom buttons' label colour; null without a scheme.</summary>
    public string? BottomLabel => Fields?[4];

    /// <summary>Reads a colour answer.</summary>
    public static ColourSchemeAnswer Read(string answer)
    {
        var fields = answer.Split('|');
        string? outer = null, picture = null;
        if (fields.Length < SchemeFields)
        {
            // Too short to be a scheme: only field 4, when there is one, is taken as a whole.
            if (fields.Length == 4)
            {
                if (fields[3].StartsWith('#')) outer = fields[3].ToUpperInvariant();
                else picture = fields[3];
            }
            return new ColourSchemeAnswer(null, outer, picture, []);
        }

        // "#3A6B9C&buttons.png": the colour piece upper-cased, the other piece as it is; the last of each kind
        // wins. Without "&" neither is named.
        var pieces = fields[3].Split('&');
        if (pieces.Length >= 2)
        {
            foreach (var piece in pieces)
            {
                if (piece.StartsWith('#')) outer = piece.ToUpperInvariant();
                else picture = piece;
            }
        }

        var list = new List<string>(fields);
        for (var i = 0; i < SchemeFields; i++) list[i] = list[i].ToUpperInvariant();
        var pictures = new List<TaggedPicture>();
        for (var j = SchemeFields; j < list.Count; j++)
            if (ReadTagged(list[j]) is { } tagged) pictures.Add(tagged);
        return new ColourSchemeAnswer(list, outer, picture, pictures);
    }

    private static TaggedPicture? ReadTagged(string field)
    {
        if (field.Length >= 4 && field[0] == '[' && field[1] is >= '1' and <= '5') return Tagged(field[1], field);
        if (field.StartsWith("[d", StringComparison.Ordinal)) return Tagged('d', field);
        return null;
    }

    // The value between the two-character tag and the first "]"; empty without a "]" or when it stands at position 2.
    private static TaggedPicture Tagged(char slot, string field)
    {
        var close = field.IndexOf(']');
        return new TaggedPicture(slot, field, close > 2 ? field[2..close] : "");
    }

    /// <summary>
    /// The answer for a scheme: colours as "#RRGGBB"; <paramref name="bottomPicture"/> joined to field 4 by
    /// '&amp;' when given; a tagged field for each named picture of <paramref name="bottomPictures"/> (bottom
    /// buttons 1 to 5, an entry may be null) and for <paramref name="regularPicture"/>. Names must hold neither
    /// '|' nor ']', and the bottom picture no '&amp;' and no leading '#'.
    /// </summary>
    public static string Write(string background, string backButton, string homeButton, string bottomButton,
        string? bottomPicture, string bottomLabel, IReadOnlyList<string?> bottomPictures, string? regularPicture)
    {
        var fields = new List<string>
        {
            background,
            backButton,
            homeButton,
            bottomPicture is { } picture ? bottomButton + "&" + picture : bottomButton,
            bottomLabel,
        };
        for (var i = 0; i < bottomPictures.Count && i < 5; i++)
            if (bottomPictures[i] is { } name)
                fields.Add("[" + (char)('1' + i) + name + "]");
        if (regularPicture is { } regular)
            fields.Add("[d" + regular + "]");
        return string.Join('|', fields);
    }
}
