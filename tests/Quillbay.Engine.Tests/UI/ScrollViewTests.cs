/*
 * Drives a ScrollView through scripted pointer and wheel input and checks where its content ends
 * up. Each test opens a UiRun, builds a view with MakeView, queues input and steps the runtime,
 * because queued input takes effect only when a frame samples it. Pointer positions are in screen
 * pixels and y grows upwards, while anchored positions are in UI units, so 50 pixels of drag
 * become 100 units. Positive anchored y means the content has moved up and shows what lies lower
 * down.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

/// <summary>
/// A view 1080 × 800 units with content 2000 units tall hanging from its top: the content's anchored y runs
/// from 0 (top shown) to 1200 (bottom shown). A UI unit is half a screen pixel.
/// </summary>
public class ScrollViewTests
{
    /// <summary>
    /// Content height less view height: 2000 - 800 = 1200.
    /// </summary>
    private const float MaxY = 1200;

    [Fact]
    public void Drag_moves_the_content_by_the_pointer_movement_in_content_units_on_the_enabled_axis_only()
    {
        using var run = new UiRun();
        var (view, content) = MakeView(run, MovementType.Clamped);

        run.Input.Down(270, 300);
        run.Runtime.Step();
        run.Input.MoveTo(270, 320); // the press becomes a drag here
        run.Runtime.Step();
        Assert.True(view.IsDragging);
        // The move that turns the press into a drag does not shift the content; scrolling is
        // measured from this point, 320, and not from the press at 300.
        Assert.Equal(Vector2.Zero, content.Transform.AnchoredPosition);
        run.Input.MoveTo(300, 370);
        run.Runtime.Step();

        // From 320 to 370 is 50 pixels, so 100 units. The 30 pixels sideways leave x at 0.
        Assert.Equal(new Vector2(0, 100), content.Transform.AnchoredPosition);
    }

    [Theory]
    [InlineData(MovementType.Unrestricted)]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void Pull_past_the_top_edge_follows_the_movement_type(MovementType type)
    {
        using var run = new UiRun();
        var (view, content) = MakeView(run, type);
        // Without this the unrestricted content could glide on after the release, and its settled
        // position would no longer equal the held one.
        view.inertia = false;

        // Pull the content 200 units down past its top edge and hold it there.
        run.Input.Down(270, 400);
        run.Runtime.Step();
        // These 10 pixels only start the drag. The next move covers 100 pixels down, which is the
        // 200 units of pull.
        run.Input.MoveTo(270, 390);
        run.Runtime.Step();
        run.Input.MoveTo(270, 290);
        run.Runtime.Step();
        var held = content.Transform.AnchoredPosition.Y;
        run.Input.Up(270, 290);
        run.Runtime.Step(120);
        var settled = content.Transform.AnchoredPosition.Y;

        switch (type)
        {
            case MovementType.Unrestricted:
                Assert.Equal(-200, held, 3);
                Assert.Equal(-200, settled, 3);
                break;
            case MovementType.Clamped:
                Assert.Equal(0, held, 3);
                Assert.Equal(0, settled, 3);
                break;
            case MovementType.Elastic:
                Assert.InRange(held, -150, -50); // a rubber band: it follows, but less than the pointer
                Assert.Equal(0, settled, 1);     // and springs back after the release
                break;
        }
        Assert.Equal(Vector2.Zero, view.velocity);
    }

    [Theory]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Elastic)]
    public void Fling_glides_on_slows_down_and_stops_within_the_bounds(MovementType type)
    {
        using var run = new UiRun();
        var (view, content) = MakeView(run, type);

        // 10 pixels a frame upwards: 20 units a frame, 1200 units a second.
        run.Input.Down(270, 110);
        run.Runtime.Step();
        // The first move starts the drag and the other 18 scroll 20 units each, about 360 in all,
        // which leaves some 840 units of room for the glide.
        for (var y = 120; y <= 300; y += 10)
        {
            run.Input.MoveTo(270, y);
            run.Runtime.Step();
        }
        run.Input.Up(270, 300);
        run.Runtime.Step();
        var releasedAt = content.Transform.AnchoredPosition.Y;
        Assert.InRange(view.velocity.Y, 1000, 1250);

        var positions = new List<float>();
        // The condition also records the content's position each time it is evaluated, so the list
        // traces the glide up to the moment the velocity reaches zero.
        var stopped = run.Runtime.StepUntil(() =>
        {
            positions.Add(content.Transform.AnchoredPosition.Y);
            return view.velocity == Vector2.Zero;
        }, 600);

        Assert.True(stopped);
        Assert.True(positions[1] > releasedAt + 10, "the content glides on after the release");
        // Differences between neighbouring samples are the distance covered per sample; a smaller
        // sixth difference than the first shows the slowing.
        var steps = positions.Zip(positions.Skip(1), (a, b) => b - a).ToList();
        Assert.True(steps[5] < steps[0], "and slows down");
        // Clamped content must stay in range at each sample. Elastic content may overshoot on the
        // way, so for it the next line checks just the resting place.
        if (type == MovementType.Clamped) Assert.All(positions, y => Assert.InRange(y, 0, MaxY + 0.01f));
        Assert.InRange(positions[^1], 0, MaxY + 0.5f);
    }

    [Fact]
    public void Disabled_scroll_view_does_not_move_and_a_button_in_the_content_scrolls_instead_of_clicking()
    {
        using var run = new UiRun();
        var (view, content) = MakeView(run, MovementType.Clamped);
        // The content's bottom starts at -1000 units, so the button spans 500 to 700 on the canvas
        // and its centre, 300 pixels up, lies inside the view.
        var button = Box("Button", content, 100, 1500, 800, 200).AddComponent<Button>();
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        var at = CentreOf(button.SceneObject);

        view.Enabled = false;
        run.Drag(at, at + new Vector2(0, 100));
        run.Input.Wheel(-3);
        run.Runtime.Step();
        Assert.Equal(Vector2.Zero, content.Transform.AnchoredPosition);

        view.Enabled = true;
        at = CentreOf(button.SceneObject);
        run.Drag(at, at + new Vector2(0, 100));
        // Ten moves of 10 pixels, less the one that starts the drag, scroll 180 units.
        Assert.True(content.Transform.AnchoredPosition.Y > 100);
        // The button travels with the content to 340 to 440 pixels, so the release at 400 is still
        // over it; the missing click is due to the drag and not to a miss.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Wheel_scrolls_only_the_view_under_the_pointer()
    {
        using var run = new UiRun();
        var (_, content) = MakeView(run, MovementType.Clamped);
        var (_, otherContent) = MakeView(run, MovementType.Clamped, y: 1050);
        // Starting mid-range leaves room to scroll both ways: one line is 60 units, so +1 gives
        // 540 and -2 then gives 660.
        content.Transform.AnchoredPosition = new Vector2(0, 600);

        run.Input.MoveTo(270, 300).Wheel(1);
        run.Runtime.Step();
        Assert.Equal(540, content.Transform.AnchoredPosition.Y, 3);
        run.Input.Wheel(-2);
        run.Runtime.Step();
        Assert.Equal(660, content.Transform.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, otherContent.Transform.AnchoredPosition);
    }

    [Fact]
    public void View_switched_on_by_a_pointer_down_handler_takes_that_same_drag()
    {
        using var run = new UiRun();
        var (view, content) = MakeView(run, MovementType.Elastic);
        view.Enabled = false;
        // The handler sits on the content and enables the view during the press, before any
        // movement has started a drag.
        content.AddComponent<EnableOnDown>().view = view;

        run.Drag(new Vector2(270, 200), new Vector2(270, 300));

        Assert.True(view.Enabled);
        Assert.True(content.Transform.AnchoredPosition.Y > 150);
    }

    private static (ScrollView View, SceneObject Content) MakeView(UiRun run, MovementType type, float y = 200)
    {
        var viewObject = Box("View", run.Canvas, 0, y, 1080, 800);
        var content = new SceneObject("Content", viewObject);
        // Anchors and pivot are all at the top, so an anchored y of 0 lines up the top edges, and
        // the width follows the view.
        content.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        content.AddComponent<Image>();
        var view = viewObject.AddComponent<ScrollView>();
        view.content = content;
        view.movementType = type;
        return (view, content);
    }

    private sealed class EnableOnDown : Component, IPointerDownHandler
    {
        public ScrollView? view;

        public void OnPointerDown(PointerEvent e) => view!.Enabled = true;
    }
}
