/*
 * Checks which object is recorded as the taker of each press, and that the answer still holds when
 * a handler has changed the scene in the same frame. TakerLog reads the takers from OnUpdate,
 * which runs after the pointer handlers, and notes for each press whether it counts as one for a
 * given owner. The tests set that owner before the first step, queue presses, step once and
 * compare the log. The last test does the same on a bare Runtime, without the UI events of a
 * UiRun.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

/// <summary>Each press has one taker: the top-most graphic or collider under it, found before any handler ran.</summary>
public class PressTargetTests
{
    // Reads the press takers of every frame from a frame update, as the app's own pointer readers do.
    private sealed class TakerLog : Component
    {
        /// <summary>
        /// Grows over all frames and is not cleared, so a test that steps twice finds its second
        /// press at index 1.
        /// </summary>
        public readonly List<(SceneObject? Taker, bool ForOwner, bool ForOwnerOrNothing)> presses = new();
        public SceneObject? owner;

        protected internal override void OnUpdate()
        {
            var input = Runtime.Input;
            for (var i = 0; i < input.PointerEdges.Count; i++)
            {
                // Releases are skipped but keep their place in the numbering: i is the index of
                // the edge, not of the press, and the queries below expect the former.
                if (!input.PointerEdges[i].IsDown) continue;
                presses.Add((input.GetPressTarget(i), input.IsPressFor(i, owner!), input.IsPressFor(i, owner!, orNothing: true)));
            }
        }
    }

    [Fact]
    public void A_control_that_hides_on_its_click_still_took_the_press_in_that_frame()
    {
        using var run = new UiRun();
        // A collider control under a close button that hides its layer when clicked.
        var bar = Box("Bar", run.Canvas, 0, 1700, 1080, 220);
        var back = new SceneObject("Back", bar);
        back.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(800, 20), new Vector2(200, 180));
        back.AddComponent<Collider>();
        var windows = run.AddCanvas("Windows", 20);
        var close = Box("Close", windows, 900, 1750, 150, 150);
        close.AddComponent<Button>().onClick.Add(() => windows.SetActive(false));
        var log = new SceneObject("Log").AddComponent<TakerLog>();
        log.owner = back;
        // Across the screen the close button spans 900 to 1050 and the control 800 to 1000, so the
        // point has to lie in the shared part; the shift to the left takes it further from the
        // control's edge.
        var at = CentreOf(close) - new Vector2(20, 0);
        // A plain physics ray finds the control even beneath the window, so a reader relying on it
        // alone would act on a press meant for the close button.
        Assert.Same(back.GetComponent<Collider>(), PhysicsQueries.RaycastFromScreen(run.Runtime, at));

        // Press and release in one frame: the click hides the window before frame updates run.
        run.Input.Down(at.X, at.Y).Up(at.X, at.Y);
        run.Runtime.Step();
        Assert.False(windows.ActiveSelf);
        // The close button is inactive by the time the log reads it, yet it is still the taker.
        // The press is not for the control, even with orNothing, since something did take it.
        Assert.Equal([(close, false, false)], log.presses);

        // The same tap again finds the control, which is now on top.
        run.Input.Down(at.X, at.Y).Up(at.X, at.Y);
        run.Runtime.Step();
        Assert.Equal((back, true, true), log.presses[1]);
    }

    [Theory]
    [InlineData("collider over image", "Collider")]
    [InlineData("image over collider", "Image")]
    [InlineData("collider outside canvases under image", "Image")]
    [InlineData("nothing", null)]
    public void The_top_most_graphic_or_collider_takes_the_press(string layout, string? taker)
    {
        using var run = new UiRun();
        var at = new Vector2(270, 480);
        SceneObject? image = null, collider = null;
        SceneObject Collider(SceneObject? parent)
        {
            var o = new SceneObject("Collider", parent);
            // Anchors from zero to one with no extra size make the collider fill its parent.
            o.Transform.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            o.AddComponent<Collider>();
            return o;
        }
        switch (layout)
        {
            case "collider over image":
                // Within the canvas the order of creation decides: the later sibling lies on top,
                // so the first two cases differ only in which is made first.
                image = Box("Image", run.Canvas, 0, 0, 1080, 1920);
                collider = Collider(run.Canvas);
                break;
            case "image over collider":
                collider = Collider(run.Canvas);
                image = Box("Image", run.Canvas, 0, 0, 1080, 1920);
                break;
            case "collider outside canvases under image":
                image = Box("Image", run.Canvas, 0, 0, 1080, 1920);
                // Made without a parent and after the image, yet the image on the canvas still
                // wins.
                collider = new SceneObject("Collider");
                collider.Transform.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540, 960));
                collider.AddComponent<Collider>();
                break;
        }
        var log = new SceneObject("Log").AddComponent<TakerLog>();
        // The owner is the canvas, not the taker itself, so a press counts for an owner when
        // something below it took it.
        log.owner = run.Canvas;

        run.Input.Down(at.X, at.Y).Up(at.X, at.Y);
        run.Runtime.Step();

        var expected = taker switch { "Collider" => collider, "Image" => image, _ => null };
        Assert.Same(expected, Assert.Single(log.presses).Taker);
        // Nothing took it: only a reader that also takes presses over nothing acts on it.
        Assert.Equal(expected != null && expected.Parent == run.Canvas, log.presses[0].ForOwner);
        // Differs from the line above only when there is no taker, where orNothing turns the
        // answer to true.
        Assert.Equal(expected == null || expected.Parent == run.Canvas, log.presses[0].ForOwnerOrNothing);
    }

    [Fact]
    public void Without_ui_events_the_run_finds_the_takers_before_frame_updates()
    {
        using var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.InputSource = input;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = Box("Image", canvas, 0, 0, 1080, 1920);
        var log = new SceneObject("Log").AddComponent<TakerLog>();
        log.owner = canvas;

        // Makes three edges: 0 down, 1 up and 2 down, so the log gets two presses, from edges 0
        // and 2.
        input.Down(10, 10).Up(10, 10).Down(20, 20);
        runtime.Step();

        Assert.Equal([(image, true, true), (image, true, true)], log.presses);
        Assert.Null(runtime.Input.GetPressTarget(1)); // a release has no taker
        // An index past the three edges gives null and does not throw.
        Assert.Null(runtime.Input.GetPressTarget(7));
        // A release has no taker either, but it must not pass for a press over nothing.
        Assert.False(runtime.Input.IsPressFor(1, canvas, orNothing: true));
    }
}
