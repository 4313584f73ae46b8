/*
 * Checks how many frames a Runtime draws by giving it a renderer that only counts its Draw calls.
 * Build makes the scene and attaches that counter, and DrawsAfter settles it, applies one change,
 * runs ten frames and returns the difference. Two tables of named changes feed this path, one
 * expecting a single draw for each entry and the other none. Tests whose changes span several
 * frames, or wait on a web request, take their own readings of the counter. The last test counts
 * no draws and checks that world rects and scales are current straight after a change.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Tests.Net;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;

namespace Quillbay.Engine.Tests.Core;

/// <summary>
/// The drawing point draws only frames in which something that can alter the picture changed. A small UI (a
/// picture, a label, a faded group, a scroll view) settles, and then each kind of change draws exactly one frame.
/// </summary>
// Draws also follow the run's count of picture changes, which no other run moves, so these exact counts run
// beside any other test.
public sealed class DrawOnChangeTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    public sealed class CountingRenderer : IFrameRenderer
    {
        /// <summary>
        /// Nothing resets this count, so a test that starts after the first draw must subtract an
        /// earlier reading.
        /// </summary>
        public int Draws;
        public void Draw(Runtime runtime) => Draws++;
    }

    /// <summary>
    /// Holds what the change tables act on. It does not dispose Run, so each test that calls Build
    /// does so with a using local.
    /// </summary>
    public sealed class Scene
    {
        public required UiRun Run;
        public required CountingRenderer Renderer;
        public required SceneObject Box;
        public required RawImage Picture;
        public required TextLabel Label;
        public required CanvasGroup Group;
        public required ScrollView View;
        public required SceneObject Content;
    }

    private static Scene Build()
    {
        var run = new UiRun();
        var renderer = new CountingRenderer();
        run.Runtime.Renderer = renderer;
        var box = UiRun.Box("Box", run.Canvas, 10, 10, 200, 100);
        var picture = UiRun.Box("Picture", run.Canvas, 300, 10, 100, 100).AddComponent<RawImage>();
        picture.texture = new Texture(2, 2);
        var faded = UiRun.Box("Faded", run.Canvas, 10, 300, 500, 200);
        // The group sits on the label's parent, so changing its alpha alters the picture only
        // through what lies beneath it.
        var group = faded.AddComponent<CanvasGroup>();
        var label = new SceneObject("Label", faded).AddComponent<TextLabel>();
        label.text = "Welcome";
        var viewObject = UiRun.Box("View", run.Canvas, 0, 600, 1080, 800);
        var content = new SceneObject("Content", viewObject);
        // Anchored along the view's top edge and 2000 high in a view of 800, the content has 1200
        // units to scroll and starts at the top.
        content.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        content.AddComponent<Image>();
        var view = viewObject.AddComponent<ScrollView>();
        view.content = content;
        // Clamping lets a scroll past the top count as no change, and without inertia one scroll
        // cannot glide on and draw further frames.
        view.movementType = MovementType.Clamped;
        view.inertia = false;
        return new Scene { Run = run, Renderer = renderer, Box = box, Picture = picture, Label = label, Group = group, View = view, Content = content };
    }

    // Steps until the scene has been quiet for a while; the count of draws it took is returned.
    private static int Settle(Scene s)
    {
        var before = s.Renderer.Draws;
        // Runs a fixed 30 frames without looking for quiet. A nonzero result after an earlier
        // settle therefore means that something kept drawing.
        s.Run.Runtime.Step(30);
        return s.Renderer.Draws - before;
    }

    private static int DrawsAfter(Scene s, Action<Scene> change)
    {
        // The first frame of a new scene draws, so it has to pass before the baseline is read or
        // it would be counted as part of the change.
        Settle(s);
        var before = s.Renderer.Draws;
        change(s);
        s.Run.Runtime.Step(10);
        return s.Renderer.Draws - before;
    }

    [Fact]
    public void A_scene_that_changes_nothing_draws_once_and_then_not_again()
    {
        var s = Build();
        using var _ = s.Run;

        // No settling here: the one draw expected in these 120 frames is the scene's first.
        s.Run.Runtime.Step(120);

        Assert.Equal(1, s.Renderer.Draws);
        Assert.Equal(1, s.Run.Runtime.FramesDrawn);
        Assert.False(s.Run.Runtime.NeedsDraw);
    }

    /// <summary>
    /// Each entry acts on a scene built for that case alone, so destroying or hiding the box cannot
    /// affect another case. The "texture" entry assigns a different texture of the same 2 by 2
    /// size, so a check that compared only dimensions would fail it.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "position", s => s.Box.Transform.AnchoredPosition += new Vector2(5, 0) },
        { "size", s => s.Box.Transform.SizeDelta = new Vector2(210, 100) },
        { "scale", s => s.Box.Transform.LocalScale = new Vector3(2, 2, 1) },
        { "colour", s => s.Box.GetComponent<Image>()!.color = Colour.Black },
        { "texture", s => s.Picture.texture = new Texture(2, 2) },
        { "pixels", s => s.Picture.texture!.MarkChanged() },
        { "text", s => s.Label.text = "Goodbye" },
        { "font size", s => s.Label.fontSize = 20 },
        { "active flag", s => s.Box.SetActive(false) },
        { "enabled flag", s => s.Picture.Enabled = false },
        { "canvas group alpha", s => s.Group.alpha = 0.5f },
        { "scroll offset", s => s.View.Scroll(-2) },
        { "new object", s => UiRun.Box("Another", s.Run.Canvas, 600, 10, 50, 50) },
        { "destroyed object", s => s.Box.Destroy() },
        { "new parent", s => s.Box.SetParent(s.Content) },
        { "sibling order", s => s.Box.SetSiblingIndex(5) },
        { "pointer moved", s => s.Run.Input.MoveTo(100, 100) },
        { "key pressed", s => s.Run.Input.Press(Input.Key.Enter) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_draws_one_frame(string kind, Action<Scene> change)
    {
        var s = Build();
        using var _ = s.Run;

        // Zero would mean the change went unnoticed, and two or more that it kept asking for
        // draws. The settle below then covers 30 further frames.
        Assert.True(DrawsAfter(s, change) == 1, kind);
        Assert.Equal(0, Settle(s));
    }

    /// <summary>
    /// These values must match what Build leaves behind: "Welcome" is the label's text there, and
    /// the box is active. Build never sets the group's alpha, so that entry relies on it starting
    /// at 1. Change Build and these entries may turn into real changes.
    /// </summary>
    public static TheoryData<string, Action<Scene>> SameValues => new()
    {
        { "position", s => s.Box.Transform.AnchoredPosition = s.Box.Transform.AnchoredPosition },
        { "rect", s => { var t = s.Box.Transform; t.SetRect(t.AnchorMin, t.AnchorMax, t.Pivot, t.AnchoredPosition, t.SizeDelta); } },
        { "colour", s => s.Box.GetComponent<Image>()!.color = s.Box.GetComponent<Image>()!.color },
        { "texture", s => s.Picture.texture = s.Picture.texture },
        { "text", s => s.Label.text = "Welcome" },
        { "active flag", s => s.Box.SetActive(true) },
        { "canvas group alpha", s => s.Group.alpha = 1f },
        { "scroll past the top", s => s.View.Scroll(5) },
    };

    [Theory]
    [MemberData(nameof(SameValues))]
    public void Writing_the_value_already_held_draws_nothing(string kind, Action<Scene> write)
    {
        var s = Build();
        using var _ = s.Run;

        Assert.True(DrawsAfter(s, write) == 0, kind);
    }

    [Fact]
    public void Moves_too_small_to_see_draw_only_once_they_add_up_to_a_visible_move_and_world_values_follow_each()
    {
        var s = Build();
        using var _ = s.Run;
        Settle(s);
        var t = s.Box.Transform;
        // Read before any nudge, this is the reference for the world position check below.
        var start = t.WorldRect.Min.X;
        var before = s.Renderer.Draws;

        // Two components nudging the same rect back and forth by a hundredth of a unit, for a second.
        for (var i = 0; i < 60; i++)
        {
            // Even passes add 0.01 and odd ones take it away, so after 60 frames the box is back
            // at its start, give or take rounding.
            t.AnchoredPosition += new Vector2(i % 2 == 0 ? 0.01f : -0.01f, 0);
            s.Run.Runtime.Step();
        }
        Assert.Equal(0, s.Renderer.Draws - before);

        t.AnchoredPosition += new Vector2(0.01f, 0);
        // No frame has run since the nudge, so this shows that the world rect follows a move at
        // once, even one too small to be drawn.
        Assert.Equal(start + 0.01f * s.Run.Scale, t.WorldRect.Min.X, 4);

        // A slow slide of 0.03 units a frame draws every second frame, once it has gone a twentieth further
        // than where it was last drawn: at 0.07, 0.13, 0.19, 0.25 and 0.31.
        for (var i = 0; i < 10; i++)
        {
            // The slide starts from the 0.01 left over above. Offsets run 0.04, 0.07, 0.10, 0.13
            // and so on: 0.04 is within 0.05 of the last drawn place, 0.07 is beyond it and draws,
            // 0.10 is only 0.03 past that, and 0.13 draws again.
            t.AnchoredPosition += new Vector2(0.03f, 0);
            s.Run.Runtime.Step();
        }
        // The baseline dates from before the nudges, so these five are the draws of the whole
        // test.
        Assert.Equal(5, s.Renderer.Draws - before);
    }

    private sealed class Filler : Component
    {
        /// <summary>
        /// Must be set before the routine first resumes, since Body writes to it without a null
        /// check.
        /// </summary>
        public Image? image;

        public Routine Animate(int frames) => StartRoutine(Body(frames));

        private IEnumerator<Wait> Body(int frames)
        {
            for (var i = 1; i <= frames; i++)
            {
                // Waiting comes before writing, so each new fill amount lands in a frame of its
                // own.
                yield return Wait.NextFrame;
                // With 8 frames the amounts are 0.875, 0.75 and so on down to 0, all different,
                // hence eight draws. Without the cast, integer division would give 0 for every i
                // below frames and the fill would stay at 1 until the last step.
                image!.fillAmount = 1f - i / (float)frames;
            }
        }
    }

    [Fact]
    public void A_routine_that_animates_draws_every_frame_it_changes_something_and_no_more()
    {
        var s = Build();
        using var _ = s.Run;
        var filler = s.Box.AddComponent<Filler>();
        filler.image = s.Box.GetComponent<Image>();
        Settle(s);

        var before = s.Renderer.Draws;
        filler.Animate(8);
        s.Run.Runtime.Step(40);

        Assert.Equal(8, s.Renderer.Draws - before);
    }

    [Fact]
    public async Task A_finished_request_draws_one_frame()
    {
        var s = Build();
        using var _ = s.Run;
        Settle(s);
        var request = WebRequest.Get(server.BaseUrl + "text");
        s.Box.AddComponent<RequestOwner>().Fetch(request);
        // This frame runs before the baseline is read, so a draw caused by starting the request is
        // not counted.
        s.Run.Runtime.Step();
        var before = s.Renderer.Draws;

        // Waits in real time while no frames run, so the result can reach the picture only in the
        // ten steps that follow. A request that hangs fails the test after a minute.
        await request.WhenFinished.WaitAsync(TimeSpan.FromSeconds(60));
        s.Run.Runtime.Step(10);

        Assert.Equal(1, s.Renderer.Draws - before);
    }

    [Fact]
    public void Kept_world_values_follow_every_change_above_them()
    {
        using var run = new UiRun();
        var parent = UiRun.Box("Parent", run.Canvas, 100, 100, 400, 200);
        var child = new SceneObject("Child", parent);
        // Insets of 10 on each side of the 400 by 200 parent at (100, 100) give a child of 380 by
        // 180 at (110, 110), before the canvas scale.
        child.Transform.Stretch(10, 10, 10, 10);
        var (min0, size0) = child.Transform.WorldRect;
        var scale = run.Scale;
        Assert.Equal(new Vector2(110, 110) * scale, min0);
        Assert.Equal(new Vector2(380, 180) * scale, size0);

        // No frame is stepped in this test. Reading the child after each change to its parent
        // would expose a value kept from the read before.
        parent.Transform.AnchoredPosition += new Vector2(50, 0);
        Assert.Equal(new Vector2(160, 110) * scale, child.Transform.WorldRect.Min);
        parent.Transform.SizeDelta = new Vector2(600, 200);
        Assert.Equal(new Vector2(580, 180) * scale, child.Transform.WorldRect.Size);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.Equal(2 * scale, child.Transform.LossyScale.X);

        var other = UiRun.Box("Other", run.Canvas, 0, 500, 100, 100);
        // Without keeping the world position, the insets of 10 apply to the new 100 by 100 parent:
        // 80 by 80 at (10, 510). The old parent's doubled scale no longer counts.
        child.SetParent(other, keepWorldPosition: false);
        Assert.Equal(new Vector2(80, 80) * scale, child.Transform.WorldRect.Size);
        Assert.Equal(new Vector2(10, 510) * scale, child.Transform.WorldRect.Min);
    }
}
