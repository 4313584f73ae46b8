/*
 * Checks the chat bot's answer, a record of bar-separated fields, and the list of chat colours. A
 * record is judged from its end: the last field may hold an advert and the one before it must be
 * the word Active. The fields in front then give a plain message, a message with a web link, or a
 * page link.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The chat bot's answer record and the chat colours.</summary>
public sealed class ChatAnswerTests
{
    /// <summary>
    /// After the kind, the expected values are message, web address, button text, page code and
    /// advert. The fields in front are taken by position, so "Active|x" has the message "Active",
    /// and a web link one field short takes "Active" as its button text. A page code is what
    /// follows the first plus sign, so "a+b+c" gives "b+c". An advert loses its opening tag and its
    /// last two characters, whatever they are, and needs at least three characters between: "abc"
    /// is kept and "ab" is dropped.
    /// </summary>
    public static TheoryData<string, ChatAnswer> Records => new()
    {
        { "Active", new(ChatAnswerKind.Unreadable, null, null, null, null, null) },
        { "", new(ChatAnswerKind.Unreadable, null, null, null, null, null) },
        { "Hello|Active", new(ChatAnswerKind.Inactive, null, null, null, null, null) },
        { "Active|x", new(ChatAnswerKind.Message, "Active", null, null, null, null) },
        { "Hi|Active|", new(ChatAnswerKind.Message, "Hi", null, null, null, null) },
        { "Hi|active|", new(ChatAnswerKind.Inactive, null, null, null, null, null) },
        { "Menu|http://venue.test/menu|Breakfast|Active|", new(ChatAnswerKind.Message, "Menu", "http://venue.test/menu", "Breakfast", null, null) },
        { "Menu|http://venue.test/menu|Active|[ad=Spa deals]]", new(ChatAnswerKind.Message, "Menu", "http://venue.test/menu", "Active", null, "Spa deals") },
        { "go+12|Restaurant|Active|", new(ChatAnswerKind.PageLink, null, null, "Restaurant", "12", null) },
        { "a+b+c|L|Active|", new(ChatAnswerKind.PageLink, null, null, "L", "b+c", null) },
        { "go+|L|Active|", new(ChatAnswerKind.PageLink, null, null, "L", "", null) },
        { "Hi|Active|[ad=abc]]", new(ChatAnswerKind.Message, "Hi", null, null, null, "abc") },
        { "Hi|Active|[ad=ab]]", new(ChatAnswerKind.Message, "Hi", null, null, null, null) },
        { "Hi|Active|[ad=Text]\n", new(ChatAnswerKind.Message, "Hi", null, null, null, "Text") },
        { "Hi|Active|no advert here", new(ChatAnswerKind.Message, "Hi", null, null, null, null) },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_is_read_from_its_end(string body, ChatAnswer expected) => Assert.Equal(expected, ChatAnswer.Read(body));

    /// <summary>
    /// A page link's text is set in italics, a web link's in triple angle brackets, and a plain
    /// message has no button and so no text.
    /// </summary>
    [Theory]
    [InlineData("go+12|Restaurant|Active|", "<i>Restaurant</i>")]
    [InlineData("Menu|http://x|Breakfast|Active|", ">>>Breakfast<<<")]
    [InlineData("Menu|Active|", null)]
    public void The_button_text_is_dressed_by_its_kind(string body, string? text) =>
        Assert.Equal(text, ChatAnswer.Read(body).ButtonText);

    [Fact]
    public void What_the_server_writes_reads_back()
    {
        Assert.Equal(new ChatAnswer(ChatAnswerKind.Message, "Wifi: Belmare", null, null, null, null),
            ChatAnswer.Read(ChatAnswer.WriteMessage("Wifi: Belmare")));
        // The advert carries markup of its own, which must survive the trip unchanged.
        Assert.Equal(new ChatAnswer(ChatAnswerKind.Message, "Served 7-10", "http://h/menu", "Menu", null, "<link=\"12\">Spa</link>"),
            ChatAnswer.Read(ChatAnswer.WriteWebLink("Served 7-10", "http://h/menu", "Menu", "<link=\"12\">Spa</link>")));
        Assert.Equal(new ChatAnswer(ChatAnswerKind.PageLink, null, null, "Spa & Wellness", "12", null),
            ChatAnswer.Read(ChatAnswer.WritePageLink("12", "Spa & Wellness")));
        // An inactive message loses its text as well: the record reads as Inactive, not as a
        // message with a flag.
        Assert.Equal(ChatAnswerKind.Inactive, ChatAnswer.Read(ChatAnswer.WriteMessage("Off", active: false)).Kind);
        Assert.Equal(ChatAnswerKind.Unreadable, ChatAnswer.Read(ChatAnswer.NoMatch).Kind);
    }

    /// <summary>
    /// Nine fields give null, and of twelve the first ten are kept.
    /// </summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("#111111|#222222", false)]
    [InlineData("#a|#b|#c|#d|#e|#f|#0|#1|#2", false)]
    [InlineData("#a|#b|#c|#d|#e|#f|#0|#1|#2|#3", true)]
    [InlineData("#a|#b|#c|#d|#e|#f|#0|#1|#2|#3|#4|#5", true)]
    public void Chat_colours_are_ten_fields_upper_cased_or_nothing(string body, bool read)
    {
        var colours = ChatColoursAnswer.Read(body);

        Assert.Equal(read, colours != null);
        if (colours != null) Assert.Equal(["#A", "#B", "#C", "#D", "#E", "#F", "#0", "#1", "#2", "#3"], colours);
    }

    [Fact]
    public void Chat_colours_write_none_or_ten_fields()
    {
        // Already in upper case, since Read raises the letters and lower-case input would not
        // compare equal.
        string[] ten = ["#112233", "#445566", "#778899", "#AABBCC", "#DDEEFF", "#000000", "#111111", "#222222", "#333333", "#444444"];

        Assert.Equal(ChatColoursAnswer.None, ChatColoursAnswer.Write(null));
        Assert.Equal(ten, ChatColoursAnswer.Read(ChatColoursAnswer.Write(ten)));
    }
}
