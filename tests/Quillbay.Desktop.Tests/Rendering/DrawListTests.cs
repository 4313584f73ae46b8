using System.Numerics;
using Quillbay.Desktop.Rendering;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;
using static Quillbay.Testing.TestUi;

namespace Quillbay.Desktop.Tests.Rendering;

/// <summary>
/// A frame's draw list against the frame before: the part of the window that differs is where the changed element
/// draws (before and after), nothing else; and played over a region the list draws what touches the region, cut to it.
/// </summary>
public sealed class DrawListTests
{
    private sealed class Recorder : IUiPainter
    {
        public readonly List<(string What, RectF? Clip)> Draws = new();
        public int ClipChanges;
        private RectF? clip;
        public void SetClip(RectF? rect)
        {
            if (rect != clip) ClipChanges++;
            clip = rect;
        }
        public void SetTurn(float clockwiseDegrees, Vector2 centre) { }
        public void DrawQuad(Texture? texture, RectF dest, UvRect uv, Colour tint, RectF maskRect, float radius) => Draws.Add((texture?.Name ?? "plain " + dest, clip));
        public void DrawFan(Texture? texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Colour tint, RectF maskRect, float radius) => Draws.Add(("fan", clip));
        public void DrawText(TextLabel label, in LabelPlacement placement, float alpha) => Draws.Add(("text " + label.text, clip));
    }

    // A 400 x 600 window: a full background, an avatar picture at window (150, 40) 100 x 100, a panel over the
    // avatar's lower part, a caret mark and a label lower down.
    private sealed class Scene : IDisposable
    {
        public readonly Runtime Run = NewRun(400, 600);
        public readonly RawImage Avatar;
        public readonly Image Panel;
        public readonly Image Caret;
        public readonly TextLabel Label;
        private readonly UiDrawPass pass = new();

        public Scene()
        {
            var canvas = Canvas(Run);
            Fill(canvas, "Background", 0, 0, 400, 600, new Colour(0.9f, 0.9f, 0.8f, 1));
            Avatar = Rect(canvas, "Avatar", 150, 460, 100, 100).AddComponent<RawImage>();
            Avatar.texture = Halves(8, 8, Red, Blue);
            Avatar.texture.Name = "avatar";
            Panel = Fill(canvas, "Panel", 100, 420, 200, 60, new Colour(0.2f, 0.3f, 0.4f, 0.5f));
            Caret = Fill(canvas, "Caret", 60, 100, 2, 30, Green);
            Label = Rect(canvas, "Label", 20, 200, 360, 60).AddComponent<TextLabel>();
            Label.text = "Hello";
            Label.fontSize = 20;
            Run.Step();
        }

        public DrawList Record()
        {
            var list = new DrawList();
            pass.Draw(Run, list);
            return list;
        }

        public void Dispose() => Run.Dispose();
    }

    public static TheoryData<string, RectF> Changes => new()
    {
        // The avatar's next pose: its own rect.
        { "pose", new RectF(150, 40, 100, 100) },
        // The caret hidden: the caret's rect only, though the list got shorter.
        { "caret", new RectF(60, 470, 2, 30) },
        // The panel moved 10 px right: where it was and where it is.
        { "move", new RectF(100, 120, 210, 60) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_changed_part_is_where_the_changed_element_draws(string change, RectF expected)
    {
        using var scene = new Scene();
        var before = scene.Record();
        switch (change)
        {
            case "pose": scene.Avatar.texture!.MarkChanged(); break;
            case "caret": scene.Caret.Enabled = false; break;
            case "move": scene.Panel.Transform.AnchoredPosition += new Vector2(10, 0); break;
        }
        scene.Run.Step();
        var after = scene.Record();

        Assert.Equal(expected, DrawList.ChangedRegion(before, after, 400, 600));
    }

    [Fact]
    public void Changes_far_apart_are_separate_parts_and_touching_ones_one()
    {
        using var scene = new Scene();
        var before = scene.Record();
        scene.Avatar.texture!.MarkChanged();
        scene.Caret.color = Red;
        scene.Run.Step();
        var parts = new List<RectF>();

        var union = DrawList.ChangedRegions(before, scene.Record(), 400, 600, parts);

        Assert.Equal([new RectF(150, 40, 100, 100), new RectF(60, 470, 2, 30)], parts.OrderBy(p => p.Y));
        Assert.Equal(DrawList.ChangedRegion(before, scene.Record(), 400, 600), union);

        // The panel over the avatar moved too: it meets the avatar's part, so the two are one.
        var again = scene.Record();
        scene.Avatar.texture.MarkChanged();
        scene.Panel.Transform.AnchoredPosition += new Vector2(10, 0);
        scene.Run.Step();
        DrawList.ChangedRegions(again, scene.Record(), 400, 600, parts);
        Assert.Equal([new RectF(100, 40, 210, 140)], parts);
    }

    [Fact]
    public void A_region_filled_by_an_opaque_picture_draws_from_that_picture_on()
    {
        using var scene = new Scene();
        var video = Rect(Canvas(scene.Run, "Over", 1), "Video", 20, 300, 200, 100).AddComponent<RawImage>();
        video.texture = new Texture(4, 2) { Name = "video", IsOpaque = true };
        video.pixelSnap = true;
        var status = Rect(video.SceneObject, "Status", 0, 0, 200, 100).AddComponent<TextLabel>();
        status.text = "Paused";
        scene.Run.Step();
        var list = scene.Record();
        var inside = new Recorder();
        var edge = new Recorder();

        list.Play(inside, new RectF(20, 200, 200, 100));
        list.Play(edge, new RectF(10, 200, 20, 100));

        // Inside the picture: what lies under it (the background, the label) is left out, what is over it drawn.
        Assert.Equal(["video", "text Paused"], inside.Draws.Select(d => d.What));
        // Reaching past its edge: everything under it too.
        Assert.Equal("plain " + new RectF(0, 0, 400, 600), edge.Draws[0].What);
        Assert.Contains("video", edge.Draws.Select(d => d.What));
    }

    [Fact]
    public void A_frame_that_draws_the_same_has_no_changed_part_and_text_changes_count()
    {
        using var scene = new Scene();
        var before = scene.Record();
        scene.Run.Step();
        Assert.True(DrawList.ChangedRegion(before, scene.Record(), 400, 600).IsEmpty);

        var again = scene.Record();
        scene.Label.text = "Hello!";
        scene.Run.Step();
        var part = DrawList.ChangedRegion(again, scene.Record(), 400, 600);
        // The label's line (window y 340 to 400) with an em around it, nothing of the avatar far above.
        Assert.InRange(part.Y, 300, 365);
        Assert.InRange(part.Bottom, 375, 440);
    }

    [Fact]
    public void Played_over_a_region_it_draws_what_touches_the_region_in_order_cut_to_it()
    {
        using var scene = new Scene();
        var list = scene.Record();
        var region = new RectF(150, 40, 100, 100);
        var all = new Recorder();
        var part = new Recorder();

        list.Play(all);
        list.Play(part, region);

        Assert.Equal(["plain " + new RectF(0, 0, 400, 600), "avatar", "plain " + new RectF(100, 120, 200, 60)], part.Draws.Select(d => d.What));
        Assert.All(part.Draws, d => Assert.Equal(region, d.Clip));
        Assert.Equal(5, all.Draws.Count);
        Assert.All(all.Draws, d => Assert.Null(d.Clip));
    }

    [Theory]
    [InlineData(0f, 0)]    // every row inside the view: no clip is set at all
    [InlineData(25f, 2)]   // the first row cut by the view's top: the clip goes on there and off for the bar
    public void Draws_wholly_inside_their_clip_keep_the_clip_in_force_and_only_those_it_cuts_get_it(float scrolled, int changes)
    {
        // A 400 x 600 window with a view at window y 150 to 450 holding five 40-pixel rows, then a bar below it.
        using var run = NewRun(400, 600);
        var canvas = Canvas(run);
        var view = Rect(canvas, "View", 0, 150, 400, 300);
        view.AddComponent<ScrollView>();
        for (var i = 0; i < 5; i++) Fill(view, "Row" + i, 10, 250 - i * 50 + scrolled, 380, 40, Blue);
        Fill(canvas, "Bar", 0, 0, 400, 100, Green);
        run.Step();
        var list = new DrawList();
        new UiDrawPass().Draw(run, list);
        var recorder = new Recorder();

        list.Play(recorder);

        var clip = new RectF(0, 150, 400, 300);
        Assert.Equal(6, recorder.Draws.Count);
        // A cut row is drawn clipped; one inside is drawn under whatever clip there is, which cannot cut it.
        Assert.Equal(scrolled > 0 ? clip : null, recorder.Draws[0].Clip);
        Assert.All(recorder.Draws.Take(5), d => Assert.True(d.Clip == null || d.Clip == clip));
        Assert.Null(recorder.Draws[^1].Clip);
        Assert.Equal(changes, recorder.ClipChanges);
    }

    [Fact]
    public void A_layer_that_moved_with_nothing_in_it_changed_draws_the_same_seen_from_its_corner()
    {
        using var run = NewRun(400, 600);
        var canvas = Canvas(run);
        var page = Rect(canvas, "Page", 0, 0, 400, 600);
        page.AddComponent<PictureLayer>();
        page.AddComponent<RawImage>().texture = Halves(8, 8, Red, Blue);
        var button = Fill(page, "Button", 40, 300, 320, 80, Green);
        button.cornerRadius = 12;
        var label = Rect(button.SceneObject, "Label", 0, 0, 320, 80).AddComponent<TextLabel>();
        label.text = "Room Service";
        // Reaching past the window once the page has moved: still part of the layer's picture.
        Fill(page, "Edge", 380, 0, 20, 600, Red);
        run.Step();
        var pass = new UiDrawPass();
        var before = new DrawList();
        pass.Draw(run, before);

        page.Transform.AnchoredPosition += new Vector2(137.3f, 0);
        run.Step();
        var after = new DrawList();
        pass.Draw(run, after);
        var kept = new DrawList();
        kept.CopyFrom(before, before.Layers[0].Start, before.Layers[0].End);

        var (a, b) = (before.Layers.Single(), after.Layers.Single());
        Assert.Same(page, b.Key);
        Assert.Equal(new RectF(137.3f, 0, 400, 600), b.Rect);
        Assert.Equal(a.End - a.Start, b.End - b.Start);
        Assert.True(DrawList.SameShifted(kept, 0, kept.Count, new Vector2(a.Rect.X, a.Rect.Y), after, b.Start, b.End, new Vector2(b.Rect.X, b.Rect.Y)));
        // Seen from the same corner it moved: not the same.
        Assert.False(DrawList.SameShifted(kept, 0, kept.Count, Vector2.Zero, after, b.Start, b.End, Vector2.Zero));

        label.text = "Room Service!";
        run.Step();
        var changed = new DrawList();
        pass.Draw(run, changed);
        var c = changed.Layers.Single();
        Assert.False(DrawList.SameShifted(after, b.Start, b.End, new Vector2(b.Rect.X, 0), changed, c.Start, c.End, new Vector2(c.Rect.X, 0)));
    }
    public static TheoryData<string, bool> Covers => new()
    {
        { "plain", true },
        { "opaque picture", true },
        { "see-through picture", false },
        { "see-through colour", false },
        { "rounded", false },
        { "turned", false },
        { "a fifth of a pixel short", true },
        { "one pixel short", false },
        { "clipped one pixel short", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_quad_covers_a_rect_opaquely_only_when_nothing_under_it_can_show_through(string quad, bool covers)
    {
        using var run = NewRun(400, 600);
        var canvas = Canvas(run);
        // The quad reaches over all of the 400 x 600 window unless it is short of its left edge; a clipped one sits
        // in a scroll view one pixel short of it.
        var clipped = quad == "clipped one pixel short";
        var holder = clipped ? Rect(canvas, "Holder", 1, 0, 399, 600) : canvas;
        if (clipped) holder.AddComponent<ScrollView>();
        var x = quad switch { "a fifth of a pixel short" => 0.2f, "one pixel short" => 1f, "clipped one pixel short" => -1f, _ => 0f };
        var cover = Rect(holder, "Cover", x, 0, 400 - (clipped ? 0 : x), 600);
        var seeThrough = Halves(8, 8, Red, Blue);
        var opaque = Halves(8, 8, Green, Blue);
        if (quad is "opaque picture" or "see-through picture") cover.AddComponent<RawImage>().texture = quad == "opaque picture" ? opaque : seeThrough;
        else
        {
            var image = cover.AddComponent<Image>();
            image.color = quad == "see-through colour" ? new Colour(1, 1, 1, 0.99f) : Green;
            if (quad == "rounded") image.cornerRadius = 4;
        }
        if (quad == "turned") cover.Transform.LocalRotation = 0.5f;
        run.Step();
        var list = new DrawList();
        new UiDrawPass().Draw(run, list);

        Assert.Equal(covers, list.CoversOpaquely(new RectF(0, 0, 400, 600), 0.25f, t => ReferenceEquals(t, opaque)));
    }
}
