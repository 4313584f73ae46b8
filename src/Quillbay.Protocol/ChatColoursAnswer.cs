namespace Quillbay.Protocol;

/// <summary>
/// The chat colour script's answer: "none" (the venue has no chat colours), or ten colour texts joined by '|' in
/// the order main background, top bar, input field, input text, send button, send text, guest bubble, guest
/// text, venue bubble, venue text. Fields after the tenth are ignored.
/// </summary>
public static class ChatColoursAnswer
{
    /// <summary>Number of colours in the answer.</summary>
    public const int Count = 10;

    /// <summary>The answer of a venue without chat colours.</summary>
    public const string None = "none";

    /// <summary>The ten colours, upper-cased, in answer order; null for "none" and for an answer of fewer than
    /// ten fields, which changes nothing (every field is read or none).</summary>
    public static IReadOnlyList<string>? Read(string answer)
    {
        if (answer == None) return null;
        var fields = answer.Split('|');
        if (fields.Length < Count) return null;
        var colours = new string[Count];
        for (var i = 0; i < Count; i++) colours[i] = fields[i].ToUpperInvariant();
        return colours;
    }

    /// <summary>The answer for <paramref name="colours"/> (ten "#RRGGBB" texts), or "none" when null.</summary>
    public static string Write(IReadOnlyList<string>? colours) => colours is null ? None : string.Join('|', colours);
}
