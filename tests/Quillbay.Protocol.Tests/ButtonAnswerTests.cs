/*
 * Checks how a button answer is cut into content and link at the bars, how ButtonContent then cuts
 * the content into picture and label at the carets, and when the result is shown.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The button answer and its content field.</summary>
public sealed class ButtonAnswerTests
{
    /// <summary>
    /// With six fields the link is still field 3, "c"; with fewer than four it is the last one. Of
    /// two pictures the later wins, and without a picture the name is empty but not null.
    /// </summary>
    [Theory]
    [InlineData("Spa^spa.png|x|y|42", "Spa^spa.png", "42", "spa.png", "Spa")]
    [InlineData("Spa^spa.png", "Spa^spa.png", "Spa^spa.png", "spa.png", "Spa")]
    [InlineData("Spa^a.jpg^b.png|x|y|42", "Spa^a.jpg^b.png", "42", "b.png", "Spa")]
    [InlineData("^A^Bar|||5", "^A^Bar", "5", "", "Bar")]
    [InlineData("Tour^t.jpeg|x", "Tour^t.jpeg", "x", "t.jpeg", "Tour")]
    [InlineData("One^Two|a|b|c|d|e", "One^Two", "c", "", "One")]
    [InlineData("|||7", "", "7", "", null)]
    public void Content_and_link_come_from_fields_0_and_3_or_the_last(string body, string content, string link, string picture, string? label)
    {
        var answer = ButtonAnswer.Read(body);
        var read = ButtonContent.Read(answer.Content);

        Assert.Equal((content, link), (answer.Content, answer.Link));
        Assert.Equal((picture, label), (read.Picture, read.Label));
    }

    /// <summary>
    /// Empty content needs a label from the caller, the word null hides the button even with one,
    /// and links 123 and 888 hide it whatever the content.
    /// </summary>
    [Theory]
    [InlineData("Spa^spa.png|||42", "", true)]
    [InlineData("null|||7", "Label", false)]
    [InlineData("|||7", "", false)]
    [InlineData("|||7", "Label", true)]
    [InlineData("Slot^s.png|||123", "", false)]
    [InlineData("Game^g.png|||888", "Label", false)]
    public void A_slot_shows_a_button_unless_empty_or_hidden(string body, string label, bool shown) =>
        Assert.Equal(shown, ButtonAnswer.Read(body).Shows(label));

    [Theory]
    [InlineData("Rooms & Suites", "rooms.png", "10")]
    [InlineData("Map", null, "outhttps://example.com/#map=15/43.55/7.02")]
    [InlineData(null, "spa.png", "12")]
    public void What_the_server_writes_reads_back(string? label, string? picture, string link)
    {
        var body = ButtonAnswer.Write(label, picture, link);
        var answer = ButtonAnswer.Read(body);
        var content = ButtonContent.Read(answer.Content);

        // A missing picture comes back as an empty string, while a missing label stays null.
        Assert.Equal((picture ?? "", label, link), (content.Picture, content.Label, answer.Link));
        Assert.True(answer.Shows(""));
    }
}
