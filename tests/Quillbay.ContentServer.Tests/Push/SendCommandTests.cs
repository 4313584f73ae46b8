using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Push;

/// <summary>The push command refuses what it cannot send, saying why on one line, before it reaches a broker.</summary>
public sealed class SendCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-push-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--account", "9999", "--from", "Front desk", "--text", "Hello"], 1, "there is no venue '9999' in " },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--content", "{empty}"], 1, "there is no venue '0911' in " },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--db", "{folder}/content.db"], 1, "no staff password" },
        { ["--account", "0911", "--text", "Hello"], 2, "needs a sender" },
        { ["--account", "09/11", "--from", "Front desk", "--text", "Hello"], 2, "--account needs a venue's account id" },
        { ["--acount", "0911", "--from", "Front desk", "--text", "Hello"], 2, "'--acount'" },
        { ["--account", "0911", "--from", "Front desk", "--text", "Hello", "--broker", "http://x"], 2, "mqtt://" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task What_cannot_be_sent_is_refused_with_one_line_and_its_exit_code(string[] args, int code, string says)
    {
        var empty = Directory.CreateDirectory(Path.Combine(folder, "empty", "venues")).Parent!.FullName;
        args = args.Select(a => a.Replace("{empty}", empty).Replace("{folder}", folder)).ToArray();
        if (!args.Contains("--content")) args = [.. args, "--content", RepositoryPaths.Content];
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = await SendCommand.RunAsync(args, output, error);

        Assert.Equal((code, ""), (exit, output.ToString()));
        Assert.Contains(says, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("-h")]
    [InlineData("--help")]
    public async Task Help_lists_the_options(string help)
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        var exit = await SendCommand.RunAsync([help], output, error);

        Assert.Equal((0, ""), (exit, error.ToString()));
        Assert.All(new[] { "--account", "--from", "--text", "--broker", "--db", "--content" }, o => Assert.Contains(o, output.ToString()));
    }
}
