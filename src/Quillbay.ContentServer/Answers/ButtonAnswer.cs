using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>Writes the button script's answer for one slot: "label^picture|||link". The app reads the first field's
/// items, cut at '^', as the label and the picture file, and the fourth field as the link code.</summary>
internal static class ButtonAnswer
{
    /// <summary>The answer text for a button.</summary>
    public static string Build(ButtonDefinition button)
    {
        var content = string.Join('^', new[] { button.Label, button.Picture }.Where(item => item is not null));
        return $"{content}|||{button.Link}";
    }
}
