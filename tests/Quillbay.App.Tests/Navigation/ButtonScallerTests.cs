/*
 * Checks how ButtonScaller sizes a panel to its active buttons, slides it to rest and reacts to
 * touches, and how ButtonSensor and ScrollBarController act with it. Build makes a view, a panel
 * and ten buttons and runs one frame; each test then drives the scene by stepping frames,
 * scripting the pointer or calling a handler directly. ButtonScaller.pressed is static, so a test
 * can set or read it without going through an instance.
 */
using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Tests.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Navigation;

public sealed class ButtonScallerTests : IDisposable
{
    /// <summary>
    /// Time is simulated, which lets a test step through 600 seconds of sliding.
    /// </summary>
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly PointerScript pointer = new();
    private ScrollView view = null!;
    private ButtonScaller scaller = null!;
    private SceneObject[] buttons = [];

    public ButtonScallerTests() => runtime.InputSource = pointer;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The first shown buttons are active and the rest inactive, since the tests vary the active
    /// count to change the panel's height.
    /// </summary>
    private void Build(int shown, float panelHeight = 1200)
    {
        using (runtime.BuildBatch())
        {
            var canvas = new SceneObject("Canvas", null);
            canvas.AddComponent<Canvas>();
            var viewObject = new SceneObject("View", canvas);
            viewObject.Transform.Stretch();
            view = viewObject.AddComponent<ScrollView>();
            // Off and Clamped differ from the states the tests expect after a touch or an
            // overflow, so a change is visible.
            view.Enabled = false;
            view.movementType = MovementType.Clamped;
            var panel = new SceneObject("Panel", viewObject);
            // The pivot is on the panel's top edge and the anchors at half the view's height, so a
            // panel 840 high is centred when its y is 420.
            panel.Transform.SetRect(new(0, 0.5f), new(1, 0.5f), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
            scaller = panel.AddComponent<ButtonScaller>();
            scaller.panelHeight = panelHeight;
            buttons = new SceneObject[10];
            for (var i = 0; i < buttons.Length; i++)
            {
                buttons[i] = new SceneObject("B" + i, panel);
                buttons[i].SetActive(i < shown);
            }
            scaller.buttons = buttons;
        }
        runtime.Step();
    }

    [Fact]
    public void The_panel_fits_its_shown_buttons_and_creeps_toward_its_resting_height()
    {
        Build(shown: 7);
        // Seven shown buttons at 120 units each give 840.
        Assert.Equal(new Vector2(0, 840), scaller.Transform.SizeDelta);

        runtime.StepSeconds(10);
        var y = scaller.Transform.AnchoredPosition.Y;
        // Toward 420 at most about one unit a second.
        Assert.InRange(y, 5f, 10.5f);

        runtime.StepSeconds(600);
        Assert.Equal(420f, scaller.Transform.AnchoredPosition.Y, 0.5f);

        // The eighth button makes the height 8 × 120 = 960 within one frame.
        buttons[7].SetActive(true);
        runtime.Step();
        Assert.Equal(960f, scaller.Transform.SizeDelta.Y);
    }

    [Fact]
    public void A_touch_switches_scrolling_on_and_the_release_ends_the_touch()
    {
        Build(shown: 3);
        ButtonScaller.pressed = true;
        runtime.Step();
        Assert.True(view.Enabled);
        Assert.Equal(MovementType.Unrestricted, view.movementType);
        var resting = scaller.Transform.AnchoredPosition;

        runtime.Step(30);
        // No resting slide while touched.
        Assert.Equal(resting, scaller.Transform.AnchoredPosition);

        // Press and release both arrive before a single frame, which must be enough to clear the
        // flag.
        pointer.Down(10, 10);
        pointer.Up(10, 10);
        runtime.Step();
        Assert.False(ButtonScaller.pressed);
    }

    [Fact]
    public void A_touch_on_a_sensor_raises_pressed_at_once()
    {
        Build(shown: 1);
        var sensor = scaller.SceneObject.AddComponent<ButtonSensor>();

        sensor.OnPointerDown(new PointerEvent(Vector2.Zero, Vector2.Zero));

        Assert.True(ButtonScaller.pressed);
    }

    /// <summary>
    /// The first row meets all three conditions: the tag, no touch and no velocity. Each later row
    /// breaks one of them.
    /// </summary>
    public static TheoryData<string, bool, Vector2, bool> TriggerCases() => new()
    {
        { "UIButtons", false, Vector2.Zero, true },
        { "Untagged", false, Vector2.Zero, false },
        { "UIButtons", true, Vector2.Zero, false },
        { "UIButtons", false, new Vector2(0, 30), false },
    };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void The_view_at_rest_over_the_overflow_area_scrolls_for_good(string tag, bool touched, Vector2 velocity, bool overflows)
    {
        Build(shown: 2);
        var area = new SceneObject("Area", null) { Tag = tag }.AddComponent<TriggerArea2D>();
        var controller = view.SceneObject.AddComponent<ScrollBarController>();
        // Set in every row, also to false, because the flag is static.
        ButtonScaller.pressed = touched;
        view.velocity = velocity;

        controller.OnTriggerStay2D(area);

        Assert.Equal(overflows, scaller.manyButtonsInScreen);
        Assert.Equal(overflows, view.Enabled);
        Assert.Equal(overflows ? MovementType.Elastic : MovementType.Clamped, view.movementType);
    }
}
