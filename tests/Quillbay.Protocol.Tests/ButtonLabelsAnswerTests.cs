/*
 * Checks how the label answer is read into bottom and regular button records and written back.
 * Groups are separated by a tilde and their pieces by a bar; a group names its page with [p, its
 * bottom colour with [c, bottom labels with [b, the regular colour with C# and its regular labels
 * after #T, joined by ampersands. Colours and page are stamped on each record as it is read.
 */
namespace Quillbay.Protocol.Tests;

/// <summary>The button label answer.</summary>
public sealed class ButtonLabelsAnswerTests
{
    [Fact]
    public void The_example_answer_gives_bottom_and_regular_records_and_logs_as_it_reads()
    {
        var log = new List<string>();
        var labels = ButtonLabelsAnswer.Read("[p1]|[c#FFFFFF]|[b1Reception]|[b2Spa]~[p2]|C#1A2B3C|#T[3]Breakfast&[4]Dinner", "", log.Add);

        // A bottom record repeats its button number as its index. A regular one gets ten times its
        // group's zero-based position plus its place in the list, so the second group gives 10 and
        // 11.
        Assert.Equal([new ButtonLabel(1, 1, "1", "Reception", "#FFFFFF"), new ButtonLabel(2, 2, "1", "Spa", "#FFFFFF")], labels.Bottom);
        Assert.Equal([new ButtonLabel(10, 3, "2", "Breakfast", "#1A2B3C"), new ButtonLabel(11, 4, "2", "Dinner", "#1A2B3C")], labels.Regular);
        Assert.Equal(["var51: #FFFFFF", "color: #1A2B3C", "[3]Breakfast", "[4]Dinner"], log);
        Assert.Equal("#1A2B3C", labels.Colour);
    }

    /// <summary>
    /// A label without its closing bracket has empty text, text after the bracket is dropped, and a
    /// missing or empty page tag gives an empty page.
    /// </summary>
    [Theory]
    [InlineData("[p1]|[b1", 1, "1", "")]
    [InlineData("[p1]|[b5Five]tail", 5, "1", "Five")]
    [InlineData("[b3Lost]", 3, "", "Lost")]
    [InlineData("[p]|[b2Two]", 2, "", "Two")]
    public void A_bottom_label_is_the_text_up_to_its_bracket(string body, int button, string page, string text) =>
        Assert.Equal(new ButtonLabel(button, button, page, text, ""), Assert.Single(ButtonLabelsAnswer.Read(body).Bottom));

    [Fact]
    public void The_regular_colour_carries_over_to_later_groups_and_a_short_one_is_ignored()
    {
        var labels = ButtonLabelsAnswer.Read("[p1]|C#111111|#T[1]One~[p2]|C#FFF|#T[2]Two~[p3]|C#333333|#T[7]", "#000000");

        // The three-digit colour in the second group is too short, so #111111 from the first stays
        // in force.
        Assert.Equal(["#111111", "#111111", "#333333"], labels.Regular.Select(r => r.Colour));
        Assert.Equal(new ButtonLabel(20, 7, "3", "", "#333333"), labels.Regular[2]);
        // With no colour read yet, the second argument of Read supplies it.
        Assert.Equal("#000000", ButtonLabelsAnswer.Read("[p1]|#T[1]One", "#000000").Regular[0].Colour);
    }

    [Fact]
    public void A_regular_piece_without_a_number_is_skipped_and_still_counts_its_place()
    {
        var labels = ButtonLabelsAnswer.Read("[p4]|#TNo&[x]Bad&[2Open&[-1]Minus&[9]Nine");

        // The pieces take places 0 to 4 and the first three are dropped, so the survivors keep
        // indices 3 and 4. A negative number is accepted.
        Assert.Equal([new ButtonLabel(3, -1, "4", "Minus", ""), new ButtonLabel(4, 9, "4", "Nine", "")], labels.Regular);
    }

    [Fact]
    public void Two_labels_for_one_bottom_button_both_stay_in_order()
    {
        var labels = ButtonLabelsAnswer.Read("[p1]|[b1First]|[b1Second]");

        Assert.Equal(["First", "Second"], labels.Bottom.Select(b => b.Text));
    }

    [Fact]
    public void What_the_server_writes_reads_back()
    {
        // Page 1 comes twice because a group holds a single regular colour; the second group adds
        // one gold label and no bottom ones.
        var body = ButtonLabelsAnswer.Write(
        [
            new ButtonLabelGroup("1", "#F7F3EA", ["Dining", "Wellness", "Leisure", "Services", "About"], "#FFFFFF",
                [new RegularLabel(2, "Spa"), new RegularLabel(8, "Thank the Team")]),
            new ButtonLabelGroup("1", null, [], "#E9D8A6", [new RegularLabel(9, "Gold")]),
            new ButtonLabelGroup("20", "#F7F3EA", ["A", "B", "C", "D", "E"], null, []),
        ]);
        var labels = ButtonLabelsAnswer.Read(body);

        // Five labels each from the first and last groups.
        Assert.Equal(10, labels.Bottom.Count);
        Assert.Equal(["Dining", "Wellness", "Leisure", "Services", "About"], labels.Bottom.Where(b => b.PageIndex == "1").Select(b => b.Text));
        Assert.All(labels.Bottom, b => Assert.Equal("#F7F3EA", b.Colour));
        Assert.Equal([(2, "Spa", "#FFFFFF"), (8, "Thank the Team", "#FFFFFF"), (9, "Gold", "#E9D8A6")],
            labels.Regular.Select(r => (r.BtnIndex, r.Text, r.Colour)));
        Assert.All(labels.Regular, r => Assert.Equal("1", r.PageIndex));
    }
}
