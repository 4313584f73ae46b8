using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>Writes the colour script's answer: five colour fields, the bottom-button picture joined to field 4
/// by '&amp;', then tagged picture fields "[1…]" to "[5…]" and "[d…]".</summary>
internal static class ColourSchemeAnswer
{
    /// <summary>The answer text for a colour scheme.</summary>
    public static string Build(ColourScheme scheme)
    {
        var fields = new List<string>
        {
            scheme.Background,
            scheme.BackButton,
            scheme.HomeButton,
            scheme.BottomPicture is { } picture ? $"{scheme.BottomButton}&{picture}" : scheme.BottomButton,
            scheme.BottomLabel,
        };
        for (var i = 0; i < scheme.BottomPictures.Count; i++)
            if (scheme.BottomPictures[i] is { } name)
                fields.Add($"[{i + 1}{name}]");
        if (scheme.RegularPicture is { } regular)
            fields.Add($"[d{regular}]");
        return string.Join('|', fields);
    }
}
