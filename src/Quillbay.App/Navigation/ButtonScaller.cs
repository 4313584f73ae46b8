using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// Sizes the button panel to its active buttons every frame and, while the guest leaves it alone, slides it
/// slowly to its resting height. It switches the parent scroll view on while the guest touches the buttons
/// (<see cref="pressed"/>) and for good once there are more buttons than fit (<see cref="manyButtonsInScreen"/>).
/// </summary>
public sealed class ButtonScaller : Component
{
    private sealed class State { public bool pressed; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>True while the guest touches the button area; cleared when the pointer is released.</summary>
    public static bool pressed { get => state.Value.pressed; set => state.Value.pressed = value; }

    /// <summary>The panel's buttons (scene data).</summary>
    public SceneObject?[] buttons = [];

    /// <summary>Panel height per ten active buttons, in the panel's units (scene data).</summary>
    public float panelHeight;

    /// <summary>More buttons than fit: scrolling stays on and the resting slide stops.</summary>
    public bool manyButtonsInScreen;

    /// <summary>The reference rect for the resting height once the guest has scrolled (scene data).</summary>
    public Transform? panel;

    private int activetedButtonCount;
    private float eachButtonHeight = 120;
    private float dump = 0.04f;
    private Vector2 velocity;
    private bool firstScroll;

    /// <summary>Number of active buttons counted this frame.</summary>
    public int ActiveButtonCount => activetedButtonCount;

    /// <inheritdoc />
    protected override void OnStart() => manyButtonsInScreen = false;

    /// <inheritdoc />
    protected override void OnUpdate() => Scaller();

    private void Scaller()
    {
        var count = 0;
        foreach (var b in buttons)
            if (b is { ActiveSelf: true }) count++;
        activetedButtonCount = count;
        Transform.SizeDelta = new Vector2(0, panelHeight * count / 10f);
        eachButtonHeight = 120;

        var view = SceneObject.Parent?.GetComponent<ScrollView>();
        if (manyButtonsInScreen)
        {
            if (view is { Enabled: false }) view.Enabled = true;
        }
        else if (pressed)
        {
            if (view != null)
            {
                view.Enabled = true;
                if (view.movementType != MovementType.Elastic) view.movementType = MovementType.Unrestricted;
            }
            firstScroll = true;
        }
        if (Runtime.Input.PointerUp) pressed = false;
    }

    /// <summary>The resting slide: one smoothing step (at most 1 unit a second) toward the resting height.</summary>
    protected override void OnLateUpdate()
    {
        if (pressed || manyButtonsInScreen) return;
        var h = eachButtonHeight * activetedButtonCount * 0.5f;
        var t = Transform;
        if (t.AnchoredPosition.Y < h || !firstScroll)
        {
            t.AnchoredPosition = Step(t.AnchoredPosition, new Vector2(0, h));
        }
        else if (panel != null && panel.AnchoredPosition.Y < t.AnchoredPosition.Y + h)
        {
            t.AnchoredPosition = Step(t.AnchoredPosition, new Vector2(0, panel.AnchoredPosition.Y - h));
            Log((panel.AnchoredPosition.Y < t.AnchoredPosition.Y + h).ToString());
        }
    }

    private Vector2 Step(Vector2 from, Vector2 to) => Smoothing.Damp(from, to, ref velocity, dump, 1f, Runtime.DeltaTime);
}
