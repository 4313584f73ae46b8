using System.Numerics;

namespace Quillbay.Rendering;

/// <summary>
/// The one place that turns engine screen coordinates (pixels, origin lower-left, y up) into window
/// coordinates (pixels, origin top-left, y down) and back. Input, drawing and the UI tree all go through it.
/// </summary>
public static class WindowSpace
{
    /// <summary>A window point (y down) as an engine point (y up) on a screen <paramref name="screenHeight"/> pixels tall.</summary>
    public static Vector2 ToEngine(Vector2 windowPoint, float screenHeight) => new(windowPoint.X, screenHeight - windowPoint.Y);

    /// <summary>An engine point (y up) as a window point (y down).</summary>
    public static Vector2 ToWindow(Vector2 enginePoint, float screenHeight) => new(enginePoint.X, screenHeight - enginePoint.Y);

    /// <summary>An engine rect given by its lower-left corner and size as a window rect (top-left corner and size).</summary>
    public static RectF ToWindow(Vector2 min, Vector2 size, float screenHeight) =>
        new(min.X, screenHeight - (min.Y + size.Y), size.X, size.Y);
}
