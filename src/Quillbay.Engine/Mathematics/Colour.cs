namespace Quillbay.Engine.Mathematics;

/// <summary>A colour of four single-precision components, 0 to 1 when drawn.</summary>
public readonly record struct Colour(float r, float g, float b, float a)
{
    /// <summary>Opaque white.</summary>
    public static readonly Colour White = new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static readonly Colour Black = new(0, 0, 0, 1);

    /// <summary>All components 0.</summary>
    public static readonly Colour Clear = new(0, 0, 0, 0);

    /// <summary>The same colour with another alpha.</summary>
    public Colour WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Component-wise product, as when a picture is tinted.</summary>
    public static Colour operator *(Colour x, Colour y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>A colour from 0–255 components.</summary>
    public static Colour FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <inheritdoc />
    public override string ToString() => $"RGBA({r:0.000}, {g:0.000}, {b:0.000}, {a:0.000})";
}
