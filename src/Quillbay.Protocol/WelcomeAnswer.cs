namespace Quillbay.Protocol;

/// <summary>
/// The welcome script's answer: the venue's name on the first line, its greeting on the lines after it. Blanks
/// around either are dropped; an answer without a name is no welcome.
/// </summary>
public static class WelcomeAnswer
{
    /// <summary>The longest name taken, in characters.</summary>
    public const int MaxName = 100;

    /// <summary>The longest greeting taken, in characters.</summary>
    public const int MaxGreeting = 400;

    /// <summary>The answer for <paramref name="name"/> (one line) and <paramref name="greeting"/>.</summary>
    public static string Write(string name, string greeting) => name + "\n" + greeting;

    /// <summary>The name and greeting of an answer, each cut at its longest; null when the first line is empty.</summary>
    public static (string Name, string Greeting)? Read(string answer)
    {
        var end = answer.IndexOf('\n');
        var name = (end < 0 ? answer : answer[..end]).Trim();
        if (name.Length == 0) return null;
        var greeting = end < 0 ? "" : answer[(end + 1)..].Trim();
        return (Cut(name, MaxName), Cut(greeting, MaxGreeting));
    }

    private static string Cut(string text, int max) => text.Length <= max ? text : text[..max];
}
