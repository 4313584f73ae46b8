namespace Quillbay.Engine.UI;

/// <summary>How large an element's picture needs to be, so a picture can be decoded no larger than it is drawn.</summary>
public static class DrawnSize
{
    /// <summary>
    /// The pixels a picture needs to fill <paramref name="element"/>'s rect: the larger of its size in its canvas's
    /// layout units (the size at the reference resolution) and its size on the screen now, rounded up. Taking the
    /// layout size as the floor keeps a picture sharp when the window is made larger later, up to the reference
    /// resolution; only pictures larger than that are decoded smaller.
    /// </summary>
    public static (int Width, int Height) CoverPixels(this Graphic element)
    {
        var layout = element.Transform.Size;
        var screen = element.Transform.WorldRect.Size;
        return ((int)MathF.Ceiling(MathF.Max(MathF.Abs(layout.X), MathF.Abs(screen.X))),
            (int)MathF.Ceiling(MathF.Max(MathF.Abs(layout.Y), MathF.Abs(screen.Y))));
    }
}
