/*
 * Edits the demo venue's YAML through VenueDocument and reads the result back with
 * VenueFileReader, so the editor and the reader are held to the same meaning. Parse takes the
 * text, Set, SetList and Remove change it by path, and ToYaml gives the new text. An untouched
 * document returns its text unchanged, a changed value is written in place, and a change of
 * structure rewrites the whole file. PathAtLine goes the other way, from a reader's problem back
 * to a field.
 */
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>The content editor's view of a venue file: written out again it reads as the same venue, paths set,
/// add and remove values, and a reader's line finds its field.</summary>
public sealed class VenueDocumentTests
{
    /// <summary>
    /// Reads the file afresh at each use, so no test can hand changed text on to another.
    /// </summary>
    private static string Demo => File.ReadAllText(Path.Combine(RepositoryPaths.Content, "venues", "0911", VenueFileReader.FileName));

    [Fact]
    public void The_demo_venue_written_out_again_reads_as_the_same_venue_and_keeps_its_top_comments()
    {
        Assert.Equal(Demo, VenueDocument.Parse(Demo).ToYaml());
        var document = VenueDocument.Parse(Demo);
        document.SetList("postcards", document.List("postcards"), plain: true); // a change of structure: written out whole
        var written = document.ToYaml();
        var before = VenueFileReader.ReadFile("0911", Demo);
        var after = VenueFileReader.ReadFile("0911", written);
        // A full rewrite may lay the text out differently, so the values read from it are
        // compared, not the text.
        Assert.Equal(before.Values, after.Values);
        Assert.True(after.MarkedEnd);
        Assert.StartsWith("# Hotel Belmare, a seaside hotel", written);
        Assert.Contains("      1: {label: \"Rooms & Suites\", picture: rooms.png, link: \"10\"}\n", written);
    }

    [Fact]
    public void Values_are_set_added_and_removed_by_path()
    {
        var document = VenueDocument.Parse(Demo);
        document.Set("pages/1/buttons/1/label", "Our Rooms");
        document.Set("pages/1/buttons/1/labelColour", "#112233");
        // Setting an empty text takes the value away: the reader then gives null for this colour,
        // not an empty string.
        document.Set("pages/1/buttons/8/labelColour", "");
        document.SetList("chat/answers/1/keywords", ["wlan", "internet"]);
        document.Remove("pages/1/buttons/7");
        document.SetList("postcards", ["1", "2"], plain: true);
        var read = VenueFileReader.Read("0911", document.ToYaml());

        var home = read.Pages.Single(p => p.Key == "1");
        Assert.Equal(("Our Rooms", "#112233"), (home.Buttons[0].Label, home.Buttons[0].LabelColour));
        Assert.Null(home.Buttons.Single(b => b.Slot == 8).LabelColour);
        Assert.DoesNotContain(home.Buttons, b => b.Slot == 7);
        Assert.Equal(["wlan", "internet"], read.Chat!.Answers[0].Keywords);
        Assert.Equal([1, 2], read.PostCards);
    }

    [Theory]
    [InlineData("Say \"hi\" \\ bye")]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("tab\there, line\nbreak")]
    public void A_changed_value_is_written_in_place_with_its_quotes_escaped(string label)
    {
        var document = VenueDocument.Parse(Demo);
        document.Set("pages/1/buttons/2/label", label);
        var written = document.ToYaml();
        // The line count must stay the same even for the label with a line break in it, so the
        // break has to be written as an escape and not as a new line.
        Assert.Equal(Demo.Split('\n').Length, written.Split('\n').Length);
        // Parsing the written text again must give back the very same label, which proves that
        // each escape is undone on reading.
        Assert.Equal(label, VenueDocument.Parse(written).Text("pages/1/buttons/2/label"));
    }

    [Fact]
    public void A_readers_line_leads_to_the_field_it_is_about()
    {
        var document = VenueDocument.Parse(Demo);
        // The venue has no page 42, so the reader refuses the file and reports the line of this
        // button.
        document.Set("pages/1/buttons/2/link", "42");
        var yaml = document.ToYaml();
        var problem = Assert.Throws<VenueFileException>(() => VenueFileReader.Read("0911", yaml));
        // A button's fields share one line, so the line number alone cannot tell link from label.
        // The problem's text decides, and a text that points to no field falls back to the label.
        Assert.Equal("pages/1/buttons/2/link", VenueDocument.PathAtLine(yaml, problem.Line, problem.Problem));
        Assert.Equal("pages/1/buttons/2/label", VenueDocument.PathAtLine(yaml, problem.Line, "something else"));
    }
}
