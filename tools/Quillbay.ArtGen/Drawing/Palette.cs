using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>The Belmare brand colours and the mixing helpers every picture uses.</summary>
public static class Palette
{
    /// <summary>Deep navy, the brand's darkest tone.</summary>
    public static readonly SKColor Navy = new(0x14, 0x32, 0x4A);
    /// <summary>Sea teal, the brand's main colour.</summary>
    public static readonly SKColor Teal = new(0x1F, 0x7A, 0x8C);
    /// <summary>Warm sand.</summary>
    public static readonly SKColor Sand = new(0xE9, 0xD8, 0xA6);
    /// <summary>Coral, the accent.</summary>
    public static readonly SKColor Coral = new(0xEE, 0x6C, 0x4D);
    /// <summary>Off-white, used for ink on dark faces.</summary>
    public static readonly SKColor OffWhite = new(0xF7, 0xF3, 0xEA);

    /// <summary>Night blue, darker than navy, for deep shadows.</summary>
    public static readonly SKColor Night = new(0x0B, 0x1D, 0x2C);
    /// <summary>Golden light of a low sun.</summary>
    public static readonly SKColor Gold = new(0xF4, 0xC2, 0x6B);
    /// <summary>Terracotta roof tiles.</summary>
    public static readonly SKColor Terracotta = new(0xC0, 0x5A, 0x3C);
    /// <summary>Deep leaf green for gardens and palms in daylight.</summary>
    public static readonly SKColor Leaf = new(0x2F, 0x5D, 0x50);
    /// <summary>Warm lamp light.</summary>
    public static readonly SKColor Lamp = new(0xFF, 0xD5, 0x8A);

    /// <summary>Parses a colour written as "#RRGGBB".</summary>
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>Linear mix of two colours, t = 0 gives a, t = 1 gives b.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>The colour with a new opacity (0 to 1).</summary>
    public static SKColor Fade(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255));

    /// <summary>Mixes towards black by t.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    /// <summary>Mixes towards white by t.</summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
}
