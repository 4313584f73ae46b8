using System.Numerics;
using Quillbay.Rendering;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Rendering.Tests;

/// <summary>
/// Drawing visits only what can be seen: an element wholly outside the window or its scroll views' viewports is
/// left out, whatever scroll view it is in, and everything that shows is still visited.
/// </summary>
public sealed class CullingTests
{
    // Places nothing; only says that the rows stand one below the other, as a column's layout does.
    private sealed class StackedRows : Component, IStackedRows;

    private sealed class Recorder : IUiVisitor
    {
        public readonly List<(SceneObject Element, RectF Rect)> Visited = new();
        public void Visit(SceneObject element, RectF rect, float alpha) => Visited.Add((element, rect));
        public void BeginClip(RectF rect) { }
        public void EndClip() { }
    }

    // A 400 x 600 window with a scroll view over its middle 400 x 300 (window y 150 to 450), whose content holds
    // rows of 40 pixels, each a bubble with a label inside; stacked, the content says its rows stand in order.
    private static (Runtime Run, SceneObject Content, List<SceneObject> Rows) Conversation(int rows, bool stacked = false)
    {
        var run = NewRun(400, 600);
        var canvas = Canvas(run);
        var view = Rect(canvas, "View", 0, 150, 400, 300);
        var content = Rect(view, "Content", 0, 300 - rows * 40, 400, rows * 40);
        var list = new List<SceneObject>();
        for (var i = 0; i < rows; i++)
        {
            var row = Fill(content, "Row" + i, 0, (rows - 1 - i) * 40, 400, 40, new Colour(0.2f, 0.3f, 0.4f, 1)).SceneObject;
            var label = Rect(row, "Text", 10, 5, 380, 30).AddComponent<TextLabel>();
            label.text = "Message " + i;
            label.fontSize = 20;
            list.Add(row);
        }
        if (stacked) content.AddComponent<StackedRows>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.content = content;
        scroll.inertia = false;
        run.Step();
        return (run, content, list);
    }

    private static Recorder Walk(Runtime run, bool cull, out UiWalker walker)
    {
        var recorder = new Recorder();
        walker = new UiWalker { CullsUnseen = cull };
        walker.Walk(run, recorder);
        return recorder;
    }

    private static bool Meets(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(0f, false)]        // the top of the conversation
    [InlineData(9000f, false)]     // scrolled far down
    [InlineData(19700f, false)]    // the last rows
    [InlineData(0f, true)]
    [InlineData(9000f, true)]
    [InlineData(19700f, true)]
    [InlineData(9010f, true)]      // a row cut at each edge
    public void A_scroll_view_scrolled_anywhere_visits_only_the_rows_in_its_viewport(float scrolled, bool stacked)
    {
        var (run, content, rows) = Conversation(500, stacked);
        using var owned = run;
        content.Transform.AnchoredPosition += new Vector2(0, scrolled);
        run.Step();
        var viewport = new RectF(0, 150, 400, 300);

        var everything = Walk(run, cull: false, out _);
        var drawn = Walk(run, cull: true, out var walker);

        var rowsDrawn = drawn.Visited.Where(v => v.Element.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        // 300 pixels of 40-pixel rows: 8 whole rows, or 9 when one is cut at each edge.
        Assert.InRange(rowsDrawn.Count, 7, 9);
        Assert.All(rowsDrawn, v => Assert.True(Meets(v.Rect, viewport), v.Element.Name + " drawn out of sight"));
        // Exactly what shows is visited: every element of the full walk that meets the viewport (or is no row) is there.
        var shown = everything.Visited.Where(v => !IsInContent(v.Element) || Meets(v.Rect, viewport)).Select(v => v.Element).ToList();
        Assert.Equal(shown, drawn.Visited.Select(v => v.Element));
        Assert.True(walker.VisitedCount < 30, $"{walker.VisitedCount} elements visited of {everything.Visited.Count}");
        // Stacked rows are searched, not each tested: a few dozen looked at of 500.
        if (stacked) Assert.InRange(walker.VisitedCount + walker.CulledCount, 1, 40);
        else Assert.True(walker.CulledCount >= 490, $"{walker.CulledCount} rows tested of 500");

        bool IsInContent(SceneObject o)
        {
            for (var p = o.Parent; p != null; p = p.Parent)
                if (p == content) return true;
            return false;
        }
    }

    [Fact]
    public void A_stacked_column_with_hidden_rows_and_rows_that_overlap_still_shows_every_row_in_sight()
    {
        var (run, content, rows) = Conversation(300, stacked: true);
        using var owned = run;
        content.Transform.AnchoredPosition += new Vector2(0, 4000);
        // Rows 100 to 109 stand in the viewport (window y 150 to 450, rows 40 tall from the content's top at -3850).
        // Hidden rows around the search's first guesses, and a row reaching up over the one before it and the top edge.
        foreach (var i in new[] { 148, 149, 150, 151, 74, 75, 101 }) rows[i].SetActive(false);
        var tall = rows[100].Transform;
        tall.SizeDelta += new Vector2(0, 80);
        rows[99].Transform.AnchoredPosition += new Vector2(0, -10);
        run.Step();
        var viewport = new RectF(0, 150, 400, 300);

        var everything = Walk(run, cull: false, out _);
        var drawn = Walk(run, cull: true, out _);

        var expected = everything.Visited.Where(v => v.Element.Parent == content && Meets(v.Rect, viewport)).Select(v => v.Element.Name).ToList();
        var rowsDrawn = drawn.Visited.Where(v => v.Element.Parent == content).Select(v => v.Element.Name).ToList();
        Assert.Contains("Row99", expected);
        Assert.Equal(expected, rowsDrawn);
    }

    [Fact]
    public void Elements_outside_the_window_are_left_out_and_a_scroll_view_out_of_sight_takes_its_rows_with_it()
    {
        var (run, _, _) = Conversation(50);
        using var __ = run;
        var canvas = run.Scenes.Find("Canvas")!;
        Fill(canvas, "Above", 0, 700, 400, 50, Red);
        // A parent out of sight whose child stands in the window: the child still draws.
        var outside = Fill(canvas, "Outside", -500, 0, 100, 100, Red).SceneObject;
        Fill(outside, "Reaching", 520, 10, 50, 50, Red);
        run.Scenes.Find("View")!.Transform.AnchoredPosition += new Vector2(2000, 0);
        run.Step();

        var drawn = Walk(run, cull: true, out _).Visited.Select(v => v.Element.Name).ToList();

        Assert.DoesNotContain("Above", drawn);
        Assert.DoesNotContain("Outside", drawn);
        Assert.Contains("Reaching", drawn);
        Assert.DoesNotContain(drawn, n => n.StartsWith("Row", StringComparison.Ordinal) || n == "Text");
        Assert.Contains("Canvas", drawn);
    }

    [Fact]
    public void A_label_whose_text_runs_past_its_rect_into_sight_is_drawn()
    {
        using var run = NewRun(400, 600);
        var canvas = Canvas(run);
        // The rect lies just right of the window; its text, centred and not wrapped, reaches back into it.
        var label = Rect(canvas, "Long", 410, 300, 20, 40).AddComponent<TextLabel>();
        label.text = "A line far wider than its rect";
        label.fontSize = 30;
        label.wrap = false;
        run.Step();

        var drawn = Walk(run, cull: true, out _).Visited.Select(v => v.Element.Name).ToList();

        Assert.Contains("Long", drawn);
    }

    private static readonly Colour Red = new(1, 0, 0, 1);
}
