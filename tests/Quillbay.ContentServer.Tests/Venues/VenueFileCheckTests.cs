/*
 * Compares the two ways of reading a venue text: Check, which collects mistakes and hands out a
 * definition, and ReadFile, which throws. Each case lists the exact lines Check must give, in
 * order, and an empty list stands for a clean text.
 */
using Quillbay.ContentServer.Tests.Support;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Venues;

/// <summary>Checking a venue file gives every mistake the reader finds, in line order, where serving it stops at the first.</summary>
public sealed class VenueFileCheckTests
{
    private const string Colours = """
        name: Test Inn
        colours:
          background: "#112233"
          backButton: "#445566"
          homeButton: "#778899"
          bottomButton: "#AABBCC"
          bottomLabel: "#DDEEFF"

        """;

    public static TheoryData<string, string, int[]> Cases => new()
    {
        { "clean", TempContent.SmallVenue, [] },
        {
            "two pages and a link", Colours + """
                pages:
                  "20":
                    buttons:
                      1: { label: "Bar", picture: bar.png, link: "30" }
                  "21":
                    wrong: 1
                  "22":
                    buttons:
                      1: { label: "Spa", picture: spa.png, link: "21" }
                    oops: 2
                """, [11, 13, 17]
        },
        { "a mistake before the pages ends the reading", Colours.Replace("colours:", "colors:") + "pages:\n  \"20\":\n    wrong: 1\n", [2] },
        { "not YAML", "name: [unclosed\n", [2] },
        { "a chat mistake and a page mistake", Colours + "pages:\n  \"20\":\n    wrong: 1\nchat:\n  nonsense: 3\n", [10, 12] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_mistake_is_given_with_its_line_and_serving_refuses_the_first(string name, string yaml, int[] lines)
    {
        var problems = VenueFileReader.Check("1234", yaml, out var definition);

        Assert.True(lines.SequenceEqual(problems.Select(p => p.Line)), $"{name}: {string.Join(" | ", problems.Select(p => p.Message))}");
        // A definition is handed out exactly when there are no problems.
        Assert.Equal(lines.Length == 0, definition is not null);
        if (lines.Length > 0)
            Assert.Contains(Assert.Throws<VenueFileException>(() => VenueFileReader.ReadFile("1234", yaml)).Line, problems.Select(p => p.Line));
        else
            Assert.Equal("Test Inn", VenueFileReader.ReadFile("1234", yaml).Definition.Name);
    }
}
