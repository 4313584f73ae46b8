namespace Quillbay.ContentServer.Chat;

/// <summary>Cuts text into lower-case words of letters and digits, the units that chat keywords match.</summary>
internal static class ChatWords
{
    /// <summary>The words of a text, in order, in lower case; everything that is not a letter or a digit
    /// separates words ("Wi-Fi?" gives "wi", "fi").</summary>
    public static string[] Split(string text)
    {
        var words = new List<string>();
        var start = -1;
        for (var i = 0; i <= text.Length; i++)
        {
            var inWord = i < text.Length && char.IsLetterOrDigit(text[i]);
            if (inWord && start < 0)
                start = i;
            else if (!inWord && start >= 0)
            {
                words.Add(text[start..i].ToLowerInvariant());
                start = -1;
            }
        }
        return words.ToArray();
    }
}
