using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Hosting;

/// <summary>check DIR reports what the server would say about a venue folder, without serving it.</summary>
public sealed class CheckCommandTests
{
    public static TheoryData<string, string, int, string[]> Cases => new()
    {
        // case, folder checked ("venue" or "content"), exit code, what the output holds
        { "clean", "venue", 0, ["1 venue checked: no problems."] },
        { "clean", "content", 0, ["1 venue checked: no problems."] },
        { "unknown field", "venue", 1, ["venue.yaml:2: ", "unknown field 'colors'", "1 venue checked: 1 problem."] },
        { "missing picture", "venue", 1, ["20/lobby.png is missing", "1 venue checked: 1 problem."] },
        { "two page mistakes", "venue", 1, ["venue.yaml:", ": page 21 has an unknown field 'wrong'", ": page 22 has an unknown field 'oops'", "1 venue checked: 2 problems."] },
        { "bad account", "content", 1, ["not served: an account id", "2 venues checked: 1 problem."] },
        { "no venue file", "content", 1, ["it has no venue.yaml", "2 venues checked: 1 problem."] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Check_reports_each_problem_with_its_file_and_exits_one_unless_clean(string setUp, string checkedFolder, int code, string[] says)
    {
        using var content = new TempContent();
        var yaml = setUp switch
        {
            "unknown field" => TempContent.SmallVenue.Replace("colours:", "colors:"),
            "two page mistakes" => TempContent.SmallVenue + "\n  \"21\":\n    wrong: 1\n  \"22\":\n    oops: 2\n",
            _ => TempContent.SmallVenue,
        };
        content.WriteVenue("1234", yaml);
        foreach (var file in new[] { "20/bg.jpg", "logo.jpg", "comingsoon.jpg" })
            content.WriteFile("1234", file, "picture");
        if (setUp != "missing picture") content.WriteFile("1234", "20/lobby.png", "picture");
        if (setUp == "bad account") Directory.CreateDirectory(Path.Combine(content.Root, "venues", "no!"));
        if (setUp == "no venue file") Directory.CreateDirectory(content.Venue("5678"));
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = CheckCommand.Run(checkedFolder == "venue" ? content.Venue("1234") : content.Root, output, error);

        Assert.Equal((code, ""), (exit, error.ToString()));
        Assert.All(says, s => Assert.Contains(s, output.ToString()));
        // One line for each problem, then the count.
        Assert.Equal(code == 0 ? 1 : setUp == "two page mistakes" ? 3 : 2, output.ToString().TrimEnd().Split('\n').Length);
    }

    [Fact]
    public void The_demo_venue_is_clean()
    {
        var output = new StringWriter();

        Assert.Equal(0, CheckCommand.Run(RepositoryPaths.Content, output, TextWriter.Null));
        Assert.Equal("1 venue checked: no problems.", output.ToString().Trim());
    }

    [Fact]
    public void A_folder_that_is_neither_is_a_bad_command_line()
    {
        var error = new StringWriter();

        Assert.Equal(2, CheckCommand.Run(Path.GetTempPath(), TextWriter.Null, error));
        Assert.Contains("neither a venue folder", error.ToString());
    }
}
