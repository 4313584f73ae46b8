/*
 * Builds small UI trees in a test runtime, steps them, and reads back the JSON that UiTreeWriter
 * produces for them. The tests pin down which elements are listed, in what order, and which
 * properties they carry. Write turns a run into a list of JSON elements, and RectOf and Components
 * unpack two of their properties. The run is stepped after the tree is built and before it is
 * written.
 */
using System.Text.Json;
using Quillbay.Desktop.Diagnostics;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Desktop.Tests.Diagnostics;

public class UiTreeWriterTests
{
    [Fact]
    public void Each_active_element_is_an_object_with_its_path_window_rect_and_components()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run, "Main");
        var panel = Rect(canvas, "Panel", 10, 20, 300, 100);
        panel.AddComponent<Button>();
        var label = Rect(panel, "Title", 0, 60, 300, 40).AddComponent<TextLabel>();
        label.text = "Room <b>214</b>";
        var picture = Rect(panel, "Picture", 0, 0, 50, 50).AddComponent<RawImage>();
        picture.texture = Halves(16, 8, Red, Blue);
        run.Step();

        var elements = Write(run);

        Assert.Equal(["Main", "Main/Panel", "Main/Panel/Title", "Main/Panel/Picture"], elements.Select(e => e.GetProperty("path").GetString()!));
        // The panel's lower-left corner is 20 px above the bottom of a 200 px screen: its top is at y = 200 - 20 - 100.
        Assert.Equal([10.0, 80.0, 300.0, 100.0], RectOf(elements[1]));
        // Title sits 60 px above the panel's lower edge, itself 20 px up, and is 40 px high, so
        // its top is at y = 200 - 20 - 60 - 40 = 80, level with the panel's.
        Assert.Equal([10.0, 80.0, 300.0, 40.0], RectOf(elements[2]));
        Assert.Equal(["Button"], Components(elements[1]));
        Assert.Equal("Room <b>214</b>", elements[2].GetProperty("text").GetString());
        // An element without a label has no text property at all, rather than a null one.
        Assert.False(elements[1].TryGetProperty("text", out _));
        var texture = elements[3].GetProperty("texture");
        Assert.Equal(("halves", 16, 8), (texture.GetProperty("name").GetString(), texture.GetProperty("width").GetInt32(), texture.GetProperty("height").GetInt32()));
    }

    [Fact]
    public void Inactive_subtrees_are_left_out_and_faded_ones_carry_their_alpha()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run, "Main");
        var hidden = Rect(canvas, "Hidden", 0, 0, 10, 10);
        Rect(hidden, "Child", 0, 0, 5, 5);
        // Only the parent is switched off; Child must disappear with it.
        hidden.SetActive(false);
        var faded = Rect(canvas, "Faded", 0, 0, 10, 10);
        faded.AddComponent<CanvasGroup>().alpha = 0.25f;
        Fill(faded, "Dot", 0, 0, 5, 5, Red);
        run.Step();

        var elements = Write(run);

        Assert.Equal(["Main", "Main/Faded", "Main/Faded/Dot"], elements.Select(e => e.GetProperty("path").GetString()!));
        // The alpha was set on the parent's CanvasGroup, so Dot reports one it inherits. 0.25 is
        // exact in binary, which allows an exact comparison.
        Assert.Equal(0.25, elements[2].GetProperty("alpha").GetDouble());
    }

    [Fact]
    public void A_nested_canvas_is_listed_with_its_own_layer_after_the_lower_one()
    {
        using var run = NewRun(400, 200);
        var canvas = Canvas(run, "Main");
        var overlay = Rect(canvas, "Overlay", 0, 0, 100, 100);
        overlay.AddComponent<Canvas>().sortOrder = 10;
        Rect(overlay, "Item", 0, 0, 10, 10);
        Rect(canvas, "Later", 0, 0, 10, 10);
        run.Step();

        var paths = Write(run).Select(e => e.GetProperty("path").GetString()!).ToList();
        // Overlay was created before Later but is listed after it, because its sort order of 10
        // lifts it and its Item above the main canvas.
        Assert.Equal(["Main", "Main/Later", "Main/Overlay", "Main/Overlay/Item"], paths);
    }

    private static List<JsonElement> Write(Runtime run)
    {
        using var stream = new MemoryStream();
        new UiTreeWriter().Write(run, stream);
        using var doc = JsonDocument.Parse(stream.ToArray());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.ValueKind);
        // The clones outlive the document, which is disposed when this method returns.
        return doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
    }

    /// <summary>
    /// The order is x, y, width, height, with y measured down from the top of the window.
    /// </summary>
    private static double[] RectOf(JsonElement e) => e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();

    private static string[] Components(JsonElement e) => e.GetProperty("components").EnumerateArray().Select(v => v.GetString()!).ToArray();
}
