using System.Runtime.CompilerServices;
using Quillbay.ContentServer.Hosting;
using YamlDotNet.RepresentationModel;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The repository's demo venue as its content file describes it: what the app must show for each page. The
/// tests read their expectations from content/venues/0911/venue.yaml, so they follow the content as people
/// edit it and still catch an app or server that shows something else.
/// </summary>
public sealed class DemoVenue
{
    /// <summary>The demo venue's account id, the app's default.</summary>
    public const string Account = "0911";

    private readonly YamlMappingNode root;

    private DemoVenue(string contentRoot, YamlMappingNode root)
    {
        ContentRoot = contentRoot;
        this.root = root;
    }

    /// <summary>The repository's content folder.</summary>
    public string ContentRoot { get; }

    /// <summary>The repository's root, where a run starts so that the embedded server finds the content folder.</summary>
    public string RepositoryRoot => Path.GetDirectoryName(ContentRoot)!;

    /// <summary>
    /// Finds the content folder the way the content server does, and also from this source file's folder, so
    /// that a build outside the repository (an artifacts path under /tmp) still finds it; then reads the venue.
    /// </summary>
    public static DemoVenue Load([CallerFilePath] string sourceFile = "")
    {
        var contentRoot = DefaultLocations.FindContentRoot(Path.GetDirectoryName(sourceFile))
            ?? throw new InvalidOperationException("The repository's content folder was not found from " + sourceFile);
        var file = Path.Combine(contentRoot, "venues", Account, "venue.yaml");
        var yaml = new YamlStream();
        using (var reader = new StreamReader(file)) yaml.Load(reader);
        return new DemoVenue(contentRoot, (YamlMappingNode)yaml.Documents[0].RootNode);
    }

    /// <summary>The buttons of page <paramref name="key"/> in slot order.</summary>
    public IReadOnlyList<VenueButton> Buttons(string key)
    {
        if (Child(Page(key), "buttons") is not YamlMappingNode buttons) return [];
        return buttons.Children
            .Select(b => (Slot: int.Parse(((YamlScalarNode)b.Key).Value!), Fields: (YamlMappingNode)b.Value))
            .OrderBy(b => b.Slot)
            .Select(b => new VenueButton(b.Slot, Text(b.Fields, "label"), Text(b.Fields, "picture"), Text(b.Fields, "link")!))
            .ToList();
    }

    /// <summary>The labels of page <paramref name="key"/>'s buttons in slot order.</summary>
    public IReadOnlyList<string> Labels(string key) => Buttons(key).Select(b => b.Label).OfType<string>().ToList();

    /// <summary>The background picture's file name in page <paramref name="key"/>'s folder, or null.</summary>
    public string? Background(string key) => Text(Page(key), "background");

    /// <summary>Page <paramref name="key"/>'s title, or null when it names none.</summary>
    public string? Title(string key) => Text(Page(key), "title");

    /// <summary>The five bottom-bar labels of page <paramref name="key"/>: its own, else the venue's.</summary>
    public IReadOnlyList<string> BottomLabels(string key)
    {
        var labels = Child(Page(key), "bottomLabels") ?? Child((YamlMappingNode)Child(root, "labels")!, "bottom");
        return ((YamlSequenceNode)labels!).Children.Select(n => ((YamlScalarNode)n).Value!).ToList();
    }

    /// <summary>True when the venue has a page with this key.</summary>
    public bool HasPage(string key) => Child(Pages(), key) is YamlMappingNode;

    private YamlMappingNode Pages() => (YamlMappingNode)Child(root, "pages")!;

    private YamlMappingNode Page(string key) => Child(Pages(), key) as YamlMappingNode
        ?? throw new KeyNotFoundException($"The demo venue has no page '{key}'.");

    private static YamlNode? Child(YamlMappingNode node, string key) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;

    private static string? Text(YamlMappingNode node, string key) => (Child(node, key) as YamlScalarNode)?.Value;
}
