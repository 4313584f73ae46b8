using Quillbay.Engine.Devices;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// Turns a host's surface when the app changes its orientation: the surface starts as the person sized it,
/// standing for the orientation the run began with; each change between portrait and landscape swaps width
/// and height once, so a window sized wide on purpose is not turned until the app asks for a turn.
/// </summary>
public sealed class ScreenSync(ScreenOrientation initial = ScreenOrientation.Portrait)
{
    private ScreenOrientation applied = initial;

    /// <summary>The surface size after following <paramref name="orientation"/>: <paramref name="width"/> × <paramref name="height"/>, swapped when the orientation turned since the last call.</summary>
    public (int Width, int Height) Follow(ScreenOrientation orientation, int width, int height)
    {
        var turned = IsWide(orientation) != IsWide(applied);
        applied = orientation;
        return turned ? (height, width) : (width, height);
    }

    private static bool IsWide(ScreenOrientation o) => o != ScreenOrientation.Portrait;
}
