/*
 * Checks how text becomes placed glyphs, lines and links. Lay builds a layout from a string with
 * fixed defaults, and Drawn joins its glyphs back into a string, so most tests compare what is
 * drawn with the source or measure positions in the box. Coordinates have their origin at the
 * pivot, with y growing upwards. Source indices count characters of the text as passed in, tags
 * included, which lets glyphs, lines and points be traced back to it.
 */
using System.Numerics;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    /// <summary>
    /// Slack, in layout units, for positions and widths that are sums of rounded floats.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>
    /// The size stays at 40, on which the expected numbers below depend: a line is 40 * (1901 +
    /// 483) / 2048 = 46.56 high. Wrapping is on by default, so tests that measure a text's natural
    /// width must turn it off.
    /// </summary>
    private static TextLayout Lay(string text, float width = 600, float height = 300, TextAlignment alignment = TextAlignment.TopLeft,
        bool wrap = true, bool rich = false, Vector2? pivot = null, float spacing = 1f) =>
        TextLayout.Create(text, new TextLayoutSettings
        {
            FontSize = 40,
            BoxSize = new Vector2(width, height),
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            Alignment = alignment,
            Wrap = wrap,
            RichText = rich,
            LineSpacing = spacing,
        });

    /// <summary>
    /// Spaces have glyphs and show up here, while line breaks and recognised tags don't. A code
    /// point above U+FFFF becomes two characters.
    /// </summary>
    private static string Drawn(TextLayout layout) => string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    [Fact]
    public void Glyphs_of_a_line_follow_each_other_left_to_right_on_one_baseline()
    {
        var layout = Lay("Wavy AV text, 12 ½", wrap: false);
        var g = layout.Glyphs;

        Assert.Equal("Wavy AV text, 12 ½", Drawn(layout));
        Assert.Single(layout.Lines);
        for (var i = 1; i < g.Count; i++)
        {
            Assert.True(g[i].BottomLeft.X > g[i - 1].BottomLeft.X, $"glyph {i} starts left of glyph {i - 1}");
            Assert.Equal(g[0].Baseline, g[i].Baseline);
            // Each glyph starts where the one before ended, moved only by kerning (a fraction of the size).
            Assert.InRange(g[i].BottomLeft.X - g[i - 1].TopRight.X, -0.2f * 40, Eps);
        }
        // Holds for the spaces too, so a glyph's box follows the font's ascent and descent and not
        // the visible shape.
        Assert.All(g, x => Assert.True(x.Advance > 0 && x.TopRight.Y > x.Baseline && x.BottomLeft.Y < x.Baseline));
        Assert.Equal(40 * (1901 + 483) / 2048f, g[0].TopRight.Y - g[0].BottomLeft.Y, 2);
    }

    [Fact]
    public void Kerning_pulls_a_pair_together()
    {
        var av = Lay("AV", wrap: false).Glyphs;
        var ax = Lay("Ax", wrap: false).Glyphs;

        Assert.True(av[1].BottomLeft.X < av[0].TopRight.X - 0.5f);
        // The control pair: without kerning, the second box begins exactly where the first ends.
        Assert.Equal(ax[0].TopRight.X, ax[1].BottomLeft.X, 3);
    }

    [Theory]
    [InlineData(420f)]
    [InlineData(300f)]
    [InlineData(230f)]
    public void Lines_wrap_at_the_box_width_between_words(float width)
    {
        const string text = "Breakfast is served from seven until ten in the garden room";
        // A precondition of the checks below: a word wider than the box would be split inside, and
        // its next line would not follow a space.
        Assert.All(text.Split(' '), word => Assert.True(Lay(word, wrap: false).Lines[0].Width < width, $"{word} is wider than {width}"));
        var layout = Lay(text, width: width);

        Assert.True(layout.Lines.Count > 1);
        foreach (var line in layout.Lines) Assert.True(line.Width <= width + Eps, $"line {line} is wider than {width}");
        // Lines cover the text in order, and a line starts at a word's start.
        Assert.Equal(0, layout.Lines[0].SourceStart);
        for (var i = 1; i < layout.Lines.Count; i++)
        {
            Assert.Equal(layout.Lines[i - 1].SourceEnd, layout.Lines[i].SourceStart);
            // The space at a break belongs to the line before it, so the new line begins with a
            // letter and no character is lost between them.
            Assert.Equal(' ', text[layout.Lines[i].SourceStart - 1]);
        }
        Assert.Equal(text.Length, layout.Lines[^1].SourceEnd);
        Assert.Equal(text, Drawn(layout));
    }

    // The box is just too narrow for the line up to the end of "first": where the line breaks.
    [Theory]
    [InlineData("Welcome & Check-in", "Welcome & Check-in", "Welcome & |Check-in")]   // two letters after the hyphen: not there
    [InlineData("Stay in a well-known place", "Stay in a well-known", "Stay in a well-|known place")]
    [InlineData("Pick-up", "Pick-up", "Pick-|up")]                                   // one word: it still has to break somewhere
    public void A_hyphen_breaks_a_line_only_with_a_few_letters_of_its_word_after_it(string text, string first, string expected)
    {
        // One unit less than the measured width of the first part, so its last word can't stay
        // whole on the line. In "Welcome & Check-in" the break falls back to the space, since just
        // "in" follows the hyphen; "Pick-up" has no space to fall back to and breaks at the
        // hyphen.
        var width = Lay(first, wrap: false).Lines[0].Width - 1;
        var layout = Lay(text, width: width);

        // Slices the source by each line's range, so a bar in the expected string marks a break
        // and a lost or repeated character would show.
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => text[l.SourceStart..l.SourceEnd])));
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters_and_no_wrap_keeps_one_line()
    {
        const string word = "Supercalifragilisticexpialidocious";
        var broken = Lay(word, width: 200);
        var unwrapped = Lay(word + " and more", width: 200, wrap: false);

        Assert.True(broken.Lines.Count >= 3);
        // The glyph count rules out empty lines, which a break placed before the first character
        // would leave.
        Assert.All(broken.Lines, l => Assert.True(l.Width <= 200 + Eps && l.GlyphCount > 0));
        Assert.Equal(word, Drawn(broken));
        Assert.Single(unwrapped.Lines);
        Assert.True(unwrapped.Lines[0].Width > 200);
    }

    [Fact]
    public void Line_breaks_start_new_lines_at_the_line_spacing_and_draw_no_glyph()
    {
        // Holds four lines: the doubled break leaves an empty second one, and the carriage return
        // with its line feed counts as a single break.
        var single = Lay("one\n\nthree\r\nfour", spacing: 1f);
        var wide = Lay("one\n\nthree\r\nfour", spacing: 1.5f);
        var lineHeight = 40 * (1901 + 483) / 2048f;

        Assert.Equal(4, single.Lines.Count);
        Assert.Equal("onethreefour", Drawn(single));
        Assert.Equal(0, single.Lines[1].GlyphCount);
        for (var i = 1; i < 4; i++)
        {
            // Earlier lines have the larger baseline because y grows upwards. The empty line takes
            // a full step as well: 46.56 at spacing 1 and 69.84 at 1.5.
            Assert.Equal(lineHeight, single.Lines[i - 1].Baseline - single.Lines[i].Baseline, 2);
            Assert.Equal(1.5f * lineHeight, wide.Lines[i - 1].Baseline - wide.Lines[i].Baseline, 2);
        }
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0, 0)]
    [InlineData(TextAlignment.Top, 1, 0)]
    [InlineData(TextAlignment.TopRight, 2, 0)]
    [InlineData(TextAlignment.Left, 0, 1)]
    [InlineData(TextAlignment.Center, 1, 1)]
    [InlineData(TextAlignment.Right, 2, 1)]
    [InlineData(TextAlignment.BottomLeft, 0, 2)]
    [InlineData(TextAlignment.Bottom, 1, 2)]
    [InlineData(TextAlignment.BottomRight, 2, 2)]
    public void Alignment_places_each_line_and_the_block_in_the_box_around_the_pivot(TextAlignment alignment, int horizontal, int vertical)
    {
        // A 400 × 300 box with its pivot a quarter from the left and a quarter from the top: x from -100 to 300, y from -225 to 75.
        var layout = Lay("Welcome to the\nhotel", width: 400, height: 300, alignment: alignment, pivot: new Vector2(0.25f, 0.75f));

        foreach (var line in layout.Lines)
        {
            var expectedLeft = horizontal switch { 0 => -100f, 1 => 100 - line.Width / 2, _ => 300 - line.Width };
            Assert.Equal(expectedLeft, line.Left, 2);
            Assert.Equal(expectedLeft, layout.Glyphs[line.FirstGlyph].BottomLeft.X, 2);
        }
        var top = layout.Lines[0].Top;
        var bottom = layout.Lines[^1].Bottom;
        switch (vertical)
        {
            case 0: Assert.Equal(75f, top, 2); break;
            // The middle of the box's height: (75 - 225) / 2 = -75.
            case 1: Assert.Equal(-75f, (top + bottom) / 2, 2); break;
            default: Assert.Equal(-225f, bottom, 2); break;
        }
        // Vertically, the bounds enclose the lines of text and not the whole box.
        Assert.Equal(top, layout.Bounds.Max.Y, 2);
        Assert.Equal(bottom, layout.Bounds.Min.Y, 2);
    }

    [Fact]
    public void Rich_text_tags_are_not_drawn_and_style_the_characters_they_enclose()
    {
        const string text = "<b>Spa</b> <i>open</i> <color=#00ffffff><i><b> now </b></i></color> <link=\"5\">menu</link>";
        var layout = Lay(text, rich: true, wrap: false);
        var g = layout.Glyphs;

        // Two spaces stand on either side of "now", one inside the tags and one outside. That puts
        // "now" at glyphs 10 to 12, which the slice below relies on.
        Assert.Equal("Spa open  now  menu", Drawn(layout));
        Assert.All(g.Take(3), x => Assert.Equal(FontStyle.Bold, x.Style));
        Assert.Equal(FontStyle.Regular, g[3].Style);
        Assert.All(g.Skip(4).Take(4), x => Assert.Equal(FontStyle.Italic, x.Style));
        var now = g.Skip(10).Take(3).ToArray();
        Assert.All(now, x => Assert.Equal(FontStyle.BoldItalic, x.Style));
        Assert.All(now, x => Assert.Equal(new Colour(0, 1, 1, 1), x.Colour));
        Assert.All(g.Where(x => x.Colour == null), x => Assert.DoesNotContain(x, now));
        Assert.Equal("menu", string.Concat(g.Where(x => x.LinkId == "5").Select(x => (char)x.Codepoint)));
        // Source indices skip over tags: the first glyph, S, has index 3, after the three
        // characters of the opening tag.
        Assert.All(g, x => Assert.Equal((char)x.Codepoint, text[x.SourceIndex]));
        // Bold glyphs take the bold face's advances.
        Assert.True(g[0].Advance > Lay("S", wrap: false).Glyphs[0].Advance);
    }

    /// <summary>
    /// A tag with an unknown name, a bad value or no proper end stays visible. A closing tag of a
    /// known kind disappears even with nothing open, so "mauvish" keeps its opening tag and loses
    /// its closing one. In the row with doubled brackets, the first "&lt;" is plain text and the
    /// tag is read from the second. Upper-case names work too.
    /// </summary>
    [Theory]
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("3 < 4 and 5 > 2", "3 < 4 and 5 > 2")]
    [InlineData("a <b", "a <b")]
    [InlineData("<color=mauvish>x</color>", "<color=mauvish>x")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<link=\"open>x", "<link=\"open>x")]
    [InlineData("x</b>y</i>z", "xyz")]
    [InlineData("<<b>b</b>>", "<b>")]
    [InlineData("<COLOR=red>R</COLOR><B>B</B>", "RB")]
    public void Unknown_and_broken_tags_are_drawn_as_text(string text, string drawn)
    {
        Assert.Equal(drawn, Drawn(Lay(text, rich: true, wrap: false)));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
    {
        var layout = Lay("<b>x</b>", rich: false, wrap: false);

        Assert.Equal("<b>x</b>", Drawn(layout));
        Assert.All(layout.Glyphs, g => Assert.Equal(FontStyle.Regular, g.Style));
    }

    /// <summary>
    /// Short forms double each digit: #0F08 reads as 00, FF, 00, 88, and 88 is 136 / 255 = 0.533.
    /// Without alpha digits the colour is opaque, and quotes around the value are dropped.
    /// </summary>
    [Theory]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#0F08", 0f, 1f, 0f, 0.533f)]
    [InlineData("#3A6B9C", 0.227f, 0.420f, 0.612f, 1f)]
    [InlineData("\"#00ffff80\"", 0f, 1f, 1f, 0.502f)]
    [InlineData("orange", 1f, 0.647f, 0f, 1f)]
    public void Colour_tags_read_hex_and_names(string value, float r, float g, float b, float a)
    {
        var colour = Lay($"<color={value}>x</color>", rich: true).Glyphs.Single().Colour;

        Assert.NotNull(colour);
        Assert.Equal(r, colour.Value.r, 2);
        Assert.Equal(g, colour.Value.g, 2);
        Assert.Equal(b, colour.Value.b, 2);
        Assert.Equal(a, colour.Value.a, 2);
    }

    [Fact]
    public void A_link_is_found_at_a_point_over_its_text_on_every_line_it_covers()
    {
        // At size 40 the link's text is too long for a box 300 wide, so it must run over several
        // lines.
        const string text = "Ask at the <link=\"www.example.com/spa\">front desk about the spa</link> today";
        var layout = Lay(text, width: 300, rich: true);
        var linked = layout.Glyphs.Where(g => g.LinkId != null).ToArray();
        var plain = layout.Glyphs.First(g => g.Codepoint == 'A');

        var region = Assert.Single(layout.Links);
        Assert.Equal("www.example.com/spa", region.Id);
        // One link stays one region, with one rectangle for each line it touches.
        Assert.Equal(linked.Select(g => g.LineIndex).Distinct().Count(), region.Rects.Count);
        Assert.True(region.Rects.Count > 1);
        Assert.All(linked, g => Assert.Equal("www.example.com/spa", layout.FindLinkAt(g.Centre)));
        Assert.Null(layout.FindLinkAt(plain.Centre));
        Assert.Null(layout.FindLinkAt(new Vector2(10_000, 0)));
    }

    [Fact]
    public void Character_indices_map_glyphs_and_points_back_to_the_source_text()
    {
        const string text = "<b>Tip</b> the <color=#FF8000>team</color> \U0001F600 <i>thanks</i>\nbye";
        var layout = Lay(text, rich: true, width: 500);

        for (var i = 0; i < layout.Glyphs.Count; i++)
        {
            var g = layout.Glyphs[i];
            // The emoji takes two characters of the source, so its length is 2 and the substring
            // holds the whole pair.
            Assert.Equal(char.ConvertFromUtf32(g.Codepoint), text.Substring(g.SourceIndex, g.SourceLength));
            Assert.Equal(i, layout.FindGlyph(g.SourceIndex));
            // The way back: a point at the glyph's centre leads to the same source index that
            // FindGlyph turned into this glyph.
            Assert.Equal(g.SourceIndex, layout.GetCharacterIndexAt(g.Centre));
        }
        Assert.Equal(-1, layout.FindGlyph(0));                  // '<' of a tag
        Assert.Equal(-1, layout.FindGlyph(text.IndexOf('\n')));
        // One past the last character gives -1 as well, not an exception.
        Assert.Equal(-1, layout.FindGlyph(text.Length));
        var at = text.IndexOf("\U0001F600", StringComparison.Ordinal);
        var emoji = layout.FindGlyph(at);
        Assert.Equal(0x1F600, layout.Glyphs[emoji].Codepoint);
        // The second half of the pair leads to the same glyph as the first.
        Assert.Equal(emoji, layout.FindGlyph(at + 1));
        Assert.Equal(-1, layout.GetCharacterIndexAt(new Vector2(0, 10_000)));
    }

    /// <summary>
    /// Three ways to have nothing to draw: no text at all, just tags, or just a line break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<b></b>")]
    [InlineData("\n")]
    public void Texts_without_glyphs_lay_out_to_nothing_drawn(string text)
    {
        var layout = Lay(text, rich: true);

        Assert.Empty(layout.Glyphs);
        Assert.Empty(layout.Links);
        Assert.Equal(-1, layout.GetCharacterIndexAt(Vector2.Zero));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void A_label_without_a_usable_size_lays_out_without_failing(float value)
    {
        // The unusable value goes into font size, box and line spacing at once.
        var layout = TextLayout.Create("Hello there", new TextLayoutSettings { FontSize = value, BoxSize = new Vector2(value, value), LineSpacing = value });

        // Ten letters and the space: a bad size doesn't drop glyphs. Their positions must stay
        // finite as well, since a NaN would spread through the sums that place them.
        Assert.Equal(11, layout.Glyphs.Count);
        Assert.All(layout.Glyphs, g => Assert.True(float.IsFinite(g.BottomLeft.X) && float.IsFinite(g.TopRight.Y)));
    }
}
