/*
 * Checks that the logo path is the text before the first bar, and that the exact lower-case word
 * none stands for no logo.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The logo answer.</summary>
public sealed class LogoAnswerTests
{
    /// <summary>
    /// "None" is taken as a path, and an empty first field gives an empty string; null is kept for
    /// "none".
    /// </summary>
    [Theory]
    [InlineData("logo1.png|anything", "logo1.png")]
    [InlineData("0911/logo.png", "0911/logo.png")]
    [InlineData("none", null)]
    [InlineData("None", "None")]
    [InlineData("", "")]
    [InlineData("|x", "")]
    public void The_first_field_is_the_path_unless_the_answer_is_none(string answer, string? path) =>
        Assert.Equal(path, LogoAnswer.Read(answer));

    [Fact]
    public void What_the_server_writes_reads_back()
    {
        Assert.Equal("0911/logo.png", LogoAnswer.Read(LogoAnswer.Write("0911/logo.png")));
        Assert.Null(LogoAnswer.Read(LogoAnswer.Write(null)));
    }
}
