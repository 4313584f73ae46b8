namespace Quillbay.Desktop.Rendering;

/// <summary>How far a rect in window pixels lies from a screen of a given size.</summary>
public enum ScreenReach
{
    /// <summary>At least part of it is on the screen.</summary>
    Shown,
    /// <summary>Off the screen, but within one screen's width and height of it (a neighbouring page of the strip).</summary>
    Near,
    /// <summary>Farther away.</summary>
    Far,
}

/// <summary>Sorts rects by <see cref="ScreenReach"/>.</summary>
public static class ScreenReaches
{
    /// <summary>Where <paramref name="rect"/> lies against a <paramref name="width"/> × <paramref name="height"/> screen; an empty rect on the screen's edge counts as off it.</summary>
    public static ScreenReach Of(RectF rect, float width, float height)
    {
        if (Meets(rect, width, height, 0, 0)) return ScreenReach.Shown;
        return Meets(rect, width, height, width, height) ? ScreenReach.Near : ScreenReach.Far;
    }

    private static bool Meets(RectF r, float width, float height, float mx, float my) =>
        r.Right > -mx && r.X < width + mx && r.Bottom > -my && r.Y < height + my;
}
