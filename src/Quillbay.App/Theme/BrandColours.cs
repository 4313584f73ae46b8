using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Theme;

/// <summary>The app's own colours, used where no venue colour applies (the splash and the loading logo).</summary>
public static class BrandColours
{
    /// <summary>Deep harbour blue.</summary>
    public static readonly Colour Navy = Colour.FromBytes(0x12, 0x2B, 0x45);

    /// <summary>Warm lantern gold, for accents such as the loading ring.</summary>
    public static readonly Colour Gold = Colour.FromBytes(0xE8, 0xB8, 0x66);

    /// <summary>Sea teal, for highlights on navy.</summary>
    public static readonly Colour Teal = Colour.FromBytes(0x1F, 0x7A, 0x8C);

    /// <summary>Soft white for text over pictures.</summary>
    public static readonly Colour Ivory = Colour.FromBytes(0xFB, 0xF7, 0xEF);

    /// <summary>Coral, the accent of the games' main buttons.</summary>
    public static readonly Colour Coral = Colour.FromBytes(0xEE, 0x6C, 0x4D);
}
