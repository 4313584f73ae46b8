using Quillbay.Desktop.Tests.Hosting;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// A guest sends a post card in the built app (headless, against the embedded demo venue): Explore the City,
/// Send a Post Card, the second card, Send, Share, then E-mail on the share sheet, with a stand-in xdg-email on
/// PATH that records its arguments.
/// </summary>
public sealed class PostCardShareRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-postcard-run-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_shared_card_is_saved_the_sheet_e_mails_it_and_the_scene_says_so_once()
    {
        var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
        var recorded = Path.Combine(folder, "xdg-email.args");
        StandInPrograms.Write(Path.Combine(bin, "xdg-email"), $"for a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{recorded}'");
        var (log, tree, script, data) = (Path.Combine(folder, "run.log"), Path.Combine(folder, "tree.json"), Path.Combine(folder, "run.input"), Path.Combine(folder, "data"));
        var first = DemoVenueRuns.FirstTap;
        // Home's "Explore the City", page 17's "Send a Post Card", the second card, "Send this post card",
        // "Share…", and after the one-second delay the sheet's "E-mail".
        File.WriteAllText(script, string.Join("\n",
            $"{first} tap 270 696", $"{first + 2.5} tap 270 573", $"{first + 5} tap 460 420",
            $"{first + 6} tap 270 700", $"{first + 7} tap 160 700", $"{first + 9} tap 392 622"));

        var result = await DesktopProcess.RunInAsync(DemoVenue.Load().RepositoryRoot, data, display: null,
            new Dictionary<string, string> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") },
            "--headless", "--log", log, "--ui-tree", tree, "--input", script, "--exit-after", $"{first + 10}");

        Assert.Equal(0, result.ExitCode);
        var card = Path.Combine(data, "quillbay", "Quillbay.png");
        var saved = TextureCodec.DecodeFile(card);
        Assert.Equal((930, 930), (saved?.Width, saved?.Height));
        Assert.True(File.Exists(recorded), "xdg-email was not started; log:\n" + File.ReadAllText(log));
        Assert.Equal(["--attach", card, "--subject", "A Postcard for you", "--body", "A Postcard for you"], File.ReadAllLines(recorded));
        var lines = File.ReadAllLines(log);
        Assert.Single(lines, l => l == "Mensaje Recibido, Conserje!");
        Assert.Contains(lines, l => l.StartsWith("url: ", StringComparison.Ordinal) && l.EndsWith("/images/0911/777/postcard2.jpg", StringComparison.Ordinal));
        var ui = UiTree.Read(tree);
        Assert.Contains(ui.Elements, e => e.Path == "ShareSheet/Card/Subject");
        Assert.Single(ui.Elements, e => e.Text == "Your post card is on its way!");
    }
}
