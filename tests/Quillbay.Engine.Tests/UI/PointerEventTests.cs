/*
 * Checks how presses, moves and releases turn into clicks, drags and calls to pointer handlers.
 * Input is queued on run.Input with Down, MoveTo and Up, and the events run when the runtime
 * steps; several edges queued before one step are handled in that one frame, in order. MakeButton
 * supplies buttons that record their clicks, Probe records the raw down and up calls it receives
 * or throws on demand, and Counter shows whether frame updates still ran.
 */
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Tests.UI.Support;
using Quillbay.Engine.UI;
using static Quillbay.Engine.Tests.UI.Support.UiRun;

namespace Quillbay.Engine.Tests.UI;

public class PointerEventTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(9.9f, true)]
    [InlineData(10, false)]
    [InlineData(40, false)]
    public void Release_on_the_same_element_clicks_unless_the_press_became_a_drag(float movedPixels, bool clicks)
    {
        using var run = new UiRun();
        var (button, clicked) = MakeButton(run, "Button", 100, 100, 600, 400);
        var from = CentreOf(button.SceneObject);
        // The button is 600 units wide, so the release is still on it in all cases; only the
        // distance decides, and exactly 10 pixels already counts as a drag.
        var to = from + new Vector2(movedPixels, 0);

        run.Input.Down(from.X, from.Y);
        run.Runtime.Step();
        Assert.True(button.IsPressed);
        run.Input.MoveTo(to.X, to.Y);
        run.Runtime.Step();
        // The press is given up in the frame of the move, before any release, as soon as it has
        // become a drag.
        Assert.Equal(clicks, button.IsPressed);
        run.Input.Up(to.X, to.Y);
        run.Runtime.Step();

        Assert.Equal(clicks ? 1 : 0, clicked.Count);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Press_and_release_in_one_frame_is_one_click()
    {
        using var run = new UiRun();
        var (button, clicked) = MakeButton(run, "Button", 100, 100, 400, 200);
        var at = CentreOf(button.SceneObject);

        run.Input.Down(at.X, at.Y).Up(at.X, at.Y);
        // The two extra frames would show a click that is wrongly raised again later.
        run.Runtime.Step(3);

        Assert.Single(clicked);
    }

    [Fact]
    public void Every_tap_between_two_frames_is_a_click_in_order()
    {
        using var run = new UiRun();
        var order = new List<string>();
        var (first, _) = MakeButton(run, "First", 100, 100, 300, 300);
        var (second, _) = MakeButton(run, "Second", 600, 100, 300, 300);
        first.onClick.Add(() => order.Add("First"));
        second.onClick.Add(() => order.Add("Second"));
        var a = CentreOf(first.SceneObject);
        var b = CentreOf(second.SceneObject);

        // Six edges wait for one frame; keeping only the latest pointer state would lose all but
        // the last tap.
        run.Input.Down(a.X, a.Y).Up(a.X, a.Y).Down(b.X, b.Y).Up(b.X, b.Y).Down(a.X, a.Y).Up(a.X, a.Y);
        run.Runtime.Step();

        Assert.Equal(["First", "Second", "First"], order);
        Assert.False(run.Events.IsPressing);
    }

    [Fact]
    public void A_release_and_the_next_press_in_one_frame_end_the_first_press_where_it_was_released()
    {
        using var run = new UiRun();
        var (first, firstClicks) = MakeButton(run, "First", 100, 100, 300, 300);
        var (second, secondClicks) = MakeButton(run, "Second", 600, 100, 300, 300);
        var a = CentreOf(first.SceneObject);
        var b = CentreOf(second.SceneObject);

        run.Input.Down(a.X, a.Y);
        run.Runtime.Step();
        // The release at the first button and the press on the second share a frame. The release
        // has to be judged at its own position: at the pointer's latest one it would be over the
        // second button, and the first would get no click.
        run.Input.Up(a.X, a.Y).Down(b.X, b.Y);
        run.Runtime.Step();

        Assert.Single(firstClicks);
        Assert.True(second.IsPressed);
        run.Input.Up(b.X, b.Y);
        run.Runtime.Step();
        Assert.Single(secondClicks);
        Assert.Single(firstClicks);
    }

    [Fact]
    public void Down_goes_to_the_first_handler_above_the_hit_up_to_the_pressed_element_and_no_click_across_elements()
    {
        using var run = new UiRun();
        var panel = Box("Panel", run.Canvas, 0, 0, 1080, 1000);
        var panelProbe = panel.AddComponent<Probe>();
        var (first, firstClicks) = MakeButton(run, "First", 100, 100, 300, 300, panel);
        var (second, secondClicks) = MakeButton(run, "Second", 600, 100, 300, 300, panel);
        // The icon lies inside the first button, so the hit object is neither the button nor the
        // panel and handlers have to be looked for among its parents.
        var icon = Box("Icon", first.SceneObject, 50, 50, 100, 100);
        var from = CentreOf(icon);
        var to = CentreOf(second.SceneObject);

        // With the drag threshold out of reach the move to the other button is no drag; the elements differ, so no click.
        run.Events.DragThreshold = 10_000;
        run.Input.Down(from.X, from.Y);
        run.Runtime.Step();
        run.Input.Up(to.X, to.Y);
        run.Runtime.Step();

        // Neither the icon nor the button takes the down, so it climbs to the panel, which also
        // gets the one matching up.
        Assert.Equal(["down at Panel", "up at Panel"], panelProbe.log);
        Assert.Empty(firstClicks);
        Assert.Empty(secondClicks);

        // The icon has no click handler of its own: its button takes the click.
        run.Tap(icon);
        Assert.Single(firstClicks);
    }

    [Fact]
    public void Handler_that_throws_is_logged_and_the_frame_goes_on()
    {
        Faults.ExpectErrors("failed in its pointer down handler");
        using var run = new UiRun();
        var box = Box("Faulty", run.Canvas, 0, 0, 500, 500);
        // The throw happens inside the press, in the middle of the frame's event handling.
        box.AddComponent<Probe>().failOnDown = true;
        var after = new SceneObject("After").AddComponent<Counter>();

        run.Tap(box);

        Assert.Contains(run.Runtime.Log.Lines, l => l.Contains("Probe on 'Canvas/Faulty' failed in its pointer down handler"));
        // The counter is created just before the tap, so both updates belong to the tap's frames;
        // had the throw cut its frame short, there would be fewer.
        Assert.Equal(2, after.updates);
    }

    /// <summary>
    /// Without a parent the button goes on the run's canvas. Each click adds one entry, so the
    /// list's length is the number of clicks.
    /// </summary>
    private static (Button Button, List<int> Clicks) MakeButton(UiRun run, string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = Box(name, parent ?? run.Canvas, x, y, w, h);
        var button = o.AddComponent<Button>();
        var clicks = new List<int>();
        button.onClick.Add(() => clicks.Add(1));
        return (button, clicks);
    }

    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> log = new();
        public bool failOnDown;

        public void OnPointerDown(PointerEvent e)
        {
            // Throws before logging, so a failed press leaves no entry.
            if (failOnDown) throw new InvalidOperationException("down failed");
            log.Add($"down at {SceneObject.Name}");
        }

        public void OnPointerUp(PointerEvent e) => log.Add($"up at {SceneObject.Name}");
    }

    private sealed class Counter : Component
    {
        public int updates;

        protected internal override void OnUpdate() => updates++;
    }
}
