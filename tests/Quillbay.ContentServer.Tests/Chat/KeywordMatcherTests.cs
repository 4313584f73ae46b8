using Quillbay.ContentServer.Chat;

namespace Quillbay.ContentServer.Tests.Chat;

/// <summary>Keywords match whole words in any letter case; the answer with most matches wins, the earlier of equals.</summary>
public sealed class KeywordMatcherTests
{
    private readonly KeywordMatcher matcher = new([
        ["spa", "massage"],
        ["wi-fi", "wifi", "password"],
        ["late check out", "checkout"],
        ["spa", "pool"],
    ]);

    [Theory]
    [InlineData("Where is the SPA?", 0)]
    [InlineData("spaceship", -1)]
    [InlineData("What's the Wi-Fi password", 1)]
    [InlineData("wifi!", 1)]
    [InlineData("Can I have a LATE check-out?", 2)]
    [InlineData("a late check please", -1)]
    [InlineData("spa and pool", 3)]
    [InlineData("spa massage or pool", 0)]
    [InlineData("", -1)]
    [InlineData("¿Dónde está el spa?", 0)]
    public void Finds_the_answer_by_whole_words(string question, int answer) =>
        Assert.Equal(answer, matcher.FindAnswer(question));
}
