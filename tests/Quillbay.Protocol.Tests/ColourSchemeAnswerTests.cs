/*
 * Checks how the colour scheme answer is read and written. The first five bar-separated fields are
 * the colours, of which the fourth can also carry a picture name after an ampersand; fields after
 * them name button pictures by a bracketed slot tag. Colours are raised to upper case, while
 * picture names keep their case.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The colour scheme answer.</summary>
public sealed class ColourSchemeAnswerTests
{
    [Fact]
    public void The_example_answer_names_every_colour_and_picture()
    {
        var scheme = ColourSchemeAnswer.Read("#1a2b3c|#FFFFFF|#000000|#3a6B9C&buttons.png|#eeeeee|[1first.png]|[2second.png]|[dregular.png]");

        Assert.Equal(("#1A2B3C", "#FFFFFF", "#000000", "#3A6B9C", "buttons.png", "#EEEEEE"),
            (scheme.Background, scheme.BackButton, scheme.HomeButton, scheme.BottomOuter, scheme.BottomPicture, scheme.BottomLabel));
        // Fields holds the upper-cased text, picture name included, so a name must be taken from
        // BottomPicture.
        Assert.Equal("#3A6B9C&BUTTONS.PNG", scheme.Fields![3]);
        Assert.Equal([('1', "first.png"), ('2', "second.png"), ('d', "regular.png")], scheme.Pictures.Select(p => (p.Slot, p.Name)));
    }

    /// <summary>
    /// Pieces starting with # are colours and others are pictures. Without an ampersand both
    /// results stay null, even for a plain colour.
    /// </summary>
    [Theory]
    [InlineData("#3A6B9C", null, null)]
    [InlineData("#3a6b9c&", "#3A6B9C", "")]
    [InlineData("pic.png&#111111&#222222&Other.png", "#222222", "Other.png")]
    public void Field_4_is_cut_only_at_an_ampersand_and_the_last_piece_of_each_kind_wins(string field4, string? outer, string? picture)
    {
        var scheme = ColourSchemeAnswer.Read($"#111111|#222222|#333333|{field4}|#444444");

        Assert.Equal((outer, picture), (scheme.BottomOuter, scheme.BottomPicture));
        Assert.Empty(scheme.Pictures);
    }

    /// <summary>
    /// Field keeps the whole text, tail included. A tag that is never closed is still recognised
    /// but has an empty name.
    /// </summary>
    [Theory]
    [InlineData("[1]x", '1', "")]
    [InlineData("[d]", 'd', "")]
    [InlineData("[dA]", 'd', "A")]
    [InlineData("[3menu.png]extra", '3', "menu.png")]
    [InlineData("[5noclose", '5', "")]
    public void A_tagged_field_names_the_text_up_to_its_first_bracket(string field, char slot, string name)
    {
        var tagged = Assert.Single(ColourSchemeAnswer.Read("#1|#2|#3|#4|#5|" + field).Pictures);

        Assert.Equal((slot, field, name), (tagged.Slot, tagged.Field, tagged.Name));
    }

    /// <summary>
    /// "[1]" is refused although "[1]x" and "[d]" are accepted: a numbered tag needs something
    /// after its three characters. Six is no slot.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("[6six.png]")]
    [InlineData("1first.png")]
    [InlineData("")]
    public void Other_fields_are_not_recognised(string field) =>
        Assert.Empty(ColourSchemeAnswer.Read("#1|#2|#3|#4|#5|" + field).Pictures);

    /// <summary>
    /// Here the fourth field is taken whole, by its first character: "#4&amp;x.png" counts as one
    /// colour and is upper-cased, not cut at the ampersand.
    /// </summary>
    [Theory]
    [InlineData("", null, null)]
    [InlineData("none", null, null)]
    [InlineData("#1|#2|#3|#abcdef", "#ABCDEF", null)]
    [InlineData("#1|#2|#3|pic.png", null, "pic.png")]
    [InlineData("#1|#2|#3|#4&x.png", "#4&X.PNG", null)]
    public void An_answer_of_fewer_than_five_fields_is_no_scheme(string body, string? outer, string? picture)
    {
        var scheme = ColourSchemeAnswer.Read(body);

        Assert.Null(scheme.Fields);
        Assert.Null(scheme.Background);
        Assert.Equal((outer, picture), (scheme.BottomOuter, scheme.BottomPicture));
    }

    [Fact]
    public void What_the_server_writes_reads_back()
    {
        var body = ColourSchemeAnswer.Write("#F7F3EA", "#14324A", "#14324B", "#FFFFFF", "buttons.png", "#EEEEEE",
            ["btm1.png", null, "btm3.png"], "regular.png");
        var scheme = ColourSchemeAnswer.Read(body);

        Assert.Equal(("#F7F3EA", "#14324A", "#14324B", "#FFFFFF", "buttons.png", "#EEEEEE"),
            (scheme.Background, scheme.BackButton, scheme.HomeButton, scheme.BottomOuter, scheme.BottomPicture, scheme.BottomLabel));
        // The null in second place leaves slot 2 out; the third picture keeps its number and does
        // not move up.
        Assert.Equal([('1', "btm1.png"), ('3', "btm3.png"), ('d', "regular.png")], scheme.Pictures.Select(p => (p.Slot, p.Name)));
        Assert.Null(ColourSchemeAnswer.Read(ColourSchemeAnswer.Write("#1", "#2", "#3", "#4", null, "#5", [], null)).BottomPicture);
    }
}
