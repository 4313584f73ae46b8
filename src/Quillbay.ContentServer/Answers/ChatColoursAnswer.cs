namespace Quillbay.ContentServer.Answers;

/// <summary>Writes the chat colour script's answer: ten colours joined by '|', or "none".</summary>
internal static class ChatColoursAnswer
{
    /// <summary>The answer text for a venue's chat colours (null: the venue has none).</summary>
    public static string Build(IReadOnlyList<string>? colours) => colours is null ? "none" : string.Join('|', colours);
}
