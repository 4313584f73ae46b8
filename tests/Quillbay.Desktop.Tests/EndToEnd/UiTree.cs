using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// A run's UI tree (the JSON the app writes with --ui-tree), in drawing order, with the questions the walk
/// asks of it: which pages the strip holds, which one fills the window, what its buttons say.
/// </summary>
public sealed partial class UiTree
{
    private UiTree(IReadOnlyList<UiElement> elements) => Elements = elements;

    /// <summary>Every active UI element, in drawing order.</summary>
    public IReadOnlyList<UiElement> Elements { get; }

    /// <summary>Reads the file the app wrote.</summary>
    public static UiTree Read(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return new UiTree(doc.RootElement.EnumerateArray().Select(ReadElement).ToList());
    }

    /// <summary>The element at <paramref name="path"/>, or null.</summary>
    public UiElement? Find(string path) => Elements.FirstOrDefault(e => e.Path == path);

    /// <summary>The window's size: the rect of the first canvas, which is laid out over the whole window.</summary>
    public (double Width, double Height) Window
    {
        get
        {
            var canvas = Elements.First(e => e.Has("Canvas"));
            return (canvas.Width, canvas.Height);
        }
    }

    /// <summary>True while the splash overlay is shown.</summary>
    public bool ShowsSplash => Elements.Any(e => e.Has("SplashScreen"));

    /// <summary>The strip's active pages: the objects with a page loader right under the page strip.</summary>
    public IReadOnlyList<UiElement> Pages
    {
        get
        {
            var strip = Elements.FirstOrDefault(e => e.Has("PageSlider"));
            if (strip == null) return [];
            return Elements.Where(e => e.Has("PageLoader") && e.Path == strip.Path + "/" + e.Name).ToList();
        }
    }

    /// <summary>The page that covers the middle of the window, or null (no page there, or the strip is gone).</summary>
    public UiElement? ShownPage => Pages.FirstOrDefault(p => p.X <= Window.Width / 2 && Window.Width / 2 < p.X + p.Width);

    /// <summary>The active button slots of <paramref name="page"/> in slot order, each with its label text (null without one).</summary>
    public IReadOnlyList<(int Slot, UiElement Button, string? Label)> Slots(UiElement page) =>
        Elements.Where(e => page.Holds(e) && e.Has("ButtonLoadingImages") && SlotName().IsMatch(e.Name))
            .Select(b => (int.Parse(SlotName().Match(b.Name).Groups[1].Value), b, Find(b.Path + "/Label")?.Text))
            .OrderBy(s => s.Item1)
            .ToList();

    /// <summary>The labels of <paramref name="page"/>'s buttons in slot order.</summary>
    public IReadOnlyList<string> SlotLabels(UiElement page) => Slots(page).Select(s => s.Label ?? "").ToList();

    /// <summary>The bottom bar's labels, from left to right.</summary>
    public IReadOnlyList<string> BottomLabels =>
        Elements.Where(e => BottomLabel().IsMatch(e.Path)).OrderBy(e => e.X).Select(e => e.Text ?? "").ToList();

    private static UiElement ReadElement(JsonElement e)
    {
        var rect = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return new UiElement(
            e.GetProperty("path").GetString()!,
            rect[0], rect[1], rect[2], rect[3],
            e.TryGetProperty("alpha", out var alpha) ? alpha.GetDouble() : 1,
            e.GetProperty("components").EnumerateArray().Select(c => c.GetString()!).ToList(),
            e.TryGetProperty("text", out var text) ? text.GetString() : null,
            e.TryGetProperty("texture", out var texture) ? texture.GetProperty("name").GetString() : null);
    }

    [GeneratedRegex(@"^Button(\d+)$")]
    private static partial Regex SlotName();

    [GeneratedRegex(@"^Bars/BottomBar/BottomButton\d+/Label$")]
    private static partial Regex BottomLabel();
}
