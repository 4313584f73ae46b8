namespace Quillbay.ContentServer.Chat;

/// <summary>Finds the answer whose keywords a question holds. A keyword is a word or a phrase and matches whole
/// words in any letter case ("spa" matches "Spa?" but not "space"). The answer with the most matching keywords
/// wins; of equals, the earliest.</summary>
internal sealed class KeywordMatcher
{
    private readonly string[][][] answers;
    private readonly string[][] keywords;

    /// <summary>Prepares the keywords of each answer, in answer order.</summary>
    public KeywordMatcher(IEnumerable<IEnumerable<string>> keywordsPerAnswer)
    {
        var kept = keywordsPerAnswer.Select(words => words.Where(k => ChatWords.Split(k).Length > 0).ToArray()).ToArray();
        keywords = kept;
        answers = kept.Select(words => words.Select(ChatWords.Split).ToArray()).ToArray();
    }

    /// <summary>The first keyword of answer <paramref name="answer"/> that <paramref name="question"/> holds, as the
    /// venue wrote it; null when none does.</summary>
    public string? MatchedKeyword(string question, int answer)
    {
        if (answer < 0 || answer >= answers.Length) return null;
        var words = ChatWords.Split(question);
        for (var k = 0; k < answers[answer].Length; k++)
            if (Contains(words, answers[answer][k])) return keywords[answer][k];
        return null;
    }

    /// <summary>The index of the best answer for a question, or -1 when no keyword matches.</summary>
    public int FindAnswer(string question)
    {
        var words = ChatWords.Split(question);
        var best = -1;
        var bestScore = 0;
        for (var i = 0; i < answers.Length; i++)
        {
            var score = answers[i].Count(phrase => Contains(words, phrase));
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        return best;
    }

    private static bool Contains(string[] words, string[] phrase)
    {
        for (var start = 0; start + phrase.Length <= words.Length; start++)
        {
            if (words.AsSpan(start, phrase.Length).SequenceEqual(phrase))
                return true;
        }
        return false;
    }
}
