/*
 * Checks the demo venue's own content against itself: the first name its greeting gives must equal
 * the name of the default scene in its avatar model. The model comes out of the venue's bundle,
 * the greeting out of its YAML, and a regular expression picks the name from the text.
 */
using System.Text.RegularExpressions;
using Quillbay.App.Concierge;
using SharpGLTF.Schema2;
using YamlDotNet.RepresentationModel;

namespace Quillbay.App.Tests.Concierge;

/// <summary>The demo venue's concierge: the avatar the chat bot shows is the one its greeting introduces.</summary>
public sealed partial class DemoConciergeTests
{
    [GeneratedRegex(@"\bI am (?<name>\p{Lu}\p{Ll}+),")]
    private static partial Regex IntroducedName();

    [Fact]
    public void The_greeting_names_the_concierge_whose_model_the_avatar_bundle_holds()
    {
        var venue = Path.Combine(RepoRoot(), "content", "venues", "0911");
        var bundle = ModelBundle.TryOpen(File.ReadAllBytes(Path.Combine(venue, "chat", "model")));
        Assert.NotNull(bundle);
        var model = ModelRoot.ParseGLB(bundle.Model);

        var yaml = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(venue, "venue.yaml"))) yaml.Load(reader);
        var chat = (YamlMappingNode)((YamlMappingNode)yaml.Documents[0].RootNode).Children[new YamlScalarNode("chat")];
        var greeting = ((YamlScalarNode)chat.Children[new YamlScalarNode("greeting")]).Value!;

        var introduced = IntroducedName().Match(greeting);
        // Checked first, because a failed match has an empty name group and the comparison below
        // would hide the cause.
        Assert.True(introduced.Success, "the greeting introduces nobody: " + greeting);
        Assert.Equal(introduced.Groups["name"].Value, model.DefaultScene.Name);
    }

    private static string RepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "README.md")) || !Directory.Exists(Path.Combine(dir, "content"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }
}
