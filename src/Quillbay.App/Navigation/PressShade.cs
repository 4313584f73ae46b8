using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// The pressed look of a button: <see cref="shade"/>, a dark layer over the button, shows while the button is
/// pressed (until the release, or until the press becomes a drag: a swipe or a scroll that began on the button),
/// and for at least <see cref="minSeconds"/> after the press began, so a quick tap shows it too. A control
/// without a <see cref="Button"/> (back takes its tap by a ray cast) shows it while the pointer stays down.
/// </summary>
public sealed class PressShade : Component, IPointerDownHandler
{
    /// <summary>The shortest time the shade shows for a press, in seconds.</summary>
    public const float MinSecondsDefault = 0.12f;

    /// <summary>The button whose press is shown.</summary>
    public Button? button;

    /// <summary>The dark layer over the button; hidden while it is not pressed.</summary>
    public SceneObject? shade;

    /// <summary>The shortest time the shade shows for a press, in seconds.</summary>
    public float minSeconds = MinSecondsDefault;

    /// <summary>How dark the shade is: its alpha over the button.</summary>
    public const float Darkness = 0.32f;

    private double downAt = double.NegativeInfinity;
    private bool holding;

    /// <summary>
    /// Adds the pressed look to <paramref name="control"/>: a shade as its last child (over its picture and
    /// labels) with its corner radius, and the component; <paramref name="button"/> is the control's button, if any.
    /// </summary>
    public static PressShade AddTo(SceneObject control, Button? button, float cornerRadius)
    {
        var shade = new SceneObject("PressShade", control);
        shade.Transform.Stretch();
        var dark = shade.AddComponent<Image>();
        dark.color = new Colour(0, 0, 0, Darkness);
        dark.cornerRadius = cornerRadius;
        dark.raycastTarget = false;
        shade.SetActive(false);
        var look = control.AddComponent<PressShade>();
        look.button = button;
        look.shade = shade;
        return look;
    }

    /// <summary>True while the shade shows.</summary>
    public bool Shown => shade is { ActiveSelf: true };

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e)
    {
        if (button is { interactable: false }) return;
        // A press on the open list of the control's own drop-down is a choice in the list, not a press of the control.
        if (GetComponent<Dropdown>() is { IsOpen: true }) return;
        downAt = Runtime.Time;
        holding = button == null;
        Set(true);
    }

    /// <inheritdoc />
    protected override void OnStart() => Set(false);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (holding && !Runtime.Input.PointerHeld) holding = false;
        Set(holding || button is { IsPressed: true } || Runtime.Time - downAt < minSeconds);
    }

    private void Set(bool on)
    {
        if (shade != null && shade.ActiveSelf != on) shade.SetActive(on);
    }
}
