namespace Quillbay.Protocol;

/// <summary>
/// The logo script's answer: "none" (the venue has no logo), or fields separated by '|' of which only the first
/// counts: the logo's path below the chat logo folder ("images/ChatBot/logos/").
/// </summary>
public static class LogoAnswer
{
    /// <summary>The answer of a venue without a logo.</summary>
    public const string None = "none";

    /// <summary>The logo's path, or null for "none".</summary>
    public static string? Read(string answer) => answer == None ? null : answer.Split('|')[0];

    /// <summary>The answer for a logo at <paramref name="path"/> (without '|'), or "none" when null.</summary>
    public static string Write(string? path) => path ?? None;
}
