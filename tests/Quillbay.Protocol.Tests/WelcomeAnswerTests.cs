/*
 * Checks that a welcome answer splits at its first line break into name and greeting, with both
 * trimmed and cut to their limits.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The welcome answer: the venue's name, then its greeting.</summary>
public sealed class WelcomeAnswerTests
{
    [Theory]
    [InlineData("Hotel Belmare\nSea views.", "Hotel Belmare", "Sea views.")]
    [InlineData(" Inn \r\n\n Two lines\nof greeting \n", "Inn", "Two lines\nof greeting")]
    [InlineData("Inn", "Inn", "")]
    public void The_first_line_is_the_name_and_the_rest_the_greeting(string answer, string name, string greeting) =>
        Assert.Equal((name, greeting), WelcomeAnswer.Read(answer));

    /// <summary>
    /// A blank first line is not skipped in search of a name, so the greeting never moves up to
    /// take its place.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  \nA greeting")]
    public void An_answer_without_a_name_is_no_welcome(string answer) => Assert.Null(WelcomeAnswer.Read(answer));

    [Fact]
    public void Long_parts_are_cut_and_a_written_answer_reads_back()
    {
        // 300 and 900 characters are meant to exceed both limits, so each part comes back at
        // exactly its maximum length.
        var (name, greeting) = WelcomeAnswer.Read(new string('n', 300) + "\n" + new string('g', 900))!.Value;
        Assert.Equal(WelcomeAnswer.MaxName, name.Length);
        Assert.Equal(WelcomeAnswer.MaxGreeting, greeting.Length);
        Assert.Equal(("Inn", "Hello"), WelcomeAnswer.Read(WelcomeAnswer.Write("Inn", "Hello")));
    }
}
