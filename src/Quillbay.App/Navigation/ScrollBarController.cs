using Quillbay.Engine.Core;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// On the button scroll view: when the view is at rest while the button panel's overflow area (tagged
/// "UIButtons") lies inside it, there are more buttons than fit, so scrolling is switched on for good.
/// </summary>
public sealed class ScrollBarController : Component, ITriggerStayHandler
{
    /// <summary>The tag of the button panel's overflow area.</summary>
    public const string ButtonsTag = "UIButtons";

    /// <inheritdoc />
    public void OnTriggerStay2D(TriggerArea2D other)
    {
        if (other.SceneObject.Tag != ButtonsTag || ButtonScaller.pressed) return;
        var view = GetComponent<ScrollView>();
        if (view == null || view.velocity.LengthSquared() >= 1e-10f) return;
        view.Enabled = true;
        view.movementType = MovementType.Elastic;
        var scaller = GetComponentInChildren<ButtonScaller>(includeInactive: true);
        if (scaller != null) scaller.manyButtonsInScreen = true;
    }
}
