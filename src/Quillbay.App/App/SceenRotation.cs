using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.App;

/// <summary>
/// Turns the screen when its scene starts: to landscape-left when <see cref="horizontal"/> is set, else to
/// portrait when <see cref="portrait"/> is set; with neither it leaves the screen as it is.
/// </summary>
public sealed class SceenRotation : Component
{
    /// <summary>Turn the screen to landscape-left (wins over <see cref="portrait"/>).</summary>
    public bool horizontal;

    /// <summary>Turn the screen to portrait.</summary>
    public bool portrait;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (horizontal) Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
        else if (portrait) Runtime.Screen.Orientation = ScreenOrientation.Portrait;
    }
}
