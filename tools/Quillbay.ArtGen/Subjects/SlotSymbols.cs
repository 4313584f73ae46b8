using Quillbay.ArtGen.Drawing;
using SkiaSharp;

namespace Quillbay.ArtGen.Subjects;

/// <summary>
/// The demo slot machine's symbols, each a glossy coloured disc with a pictogram (or the gold seven) on
/// transparency, and the machine's background: a night bay behind a teal and gold cabinet glow.
/// </summary>
public sealed class SlotSymbols(Fonts fonts)
{
    /// <summary>Each symbol: file name, pictogram ("seven" for the lettered 7) and the disc's colours, top to bottom.</summary>
    public static readonly (string File, string Icon, string Top, string Bottom)[] All =
    [
        ("seven", "seven", "#FFE3A0", "#C98A1E"),
        ("sailboat", "boat", "#4FB6C9", "#15566A"),
        ("martini", "bar", "#F08A6E", "#B5432B"),
        ("heart", "tip", "#F59AB0", "#C0486A"),
        ("lotus", "spa", "#8FCBB0", "#2F6D5A"),
        ("umbrella", "beach", "#7FA8E0", "#2B4F8F"),
    ];

    /// <summary>Draws one symbol into a w × h canvas.</summary>
    public void Draw(SKCanvas c, float w, float h, string icon, string top, string bottom)
    {
        var centre = new SKPoint(w / 2, h / 2);
        var r = w * 0.44f;
        using (var shadow = Paints.Soft(Palette.Fade(SKColors.Black, 0.4f), w * 0.025f))
            c.DrawCircle(centre.X, centre.Y + w * 0.02f, r, shadow);
        using (var body = Paints.Fill(Paints.Vertical(centre.Y - r, centre.Y + r, [Palette.Hex(top), Palette.Hex(bottom)])))
            c.DrawCircle(centre, r, body);
        c.Save();
        using (var clip = new SKRoundRect(new SKRect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r), r, r))
            c.ClipRoundRect(clip, SKClipOperation.Intersect, true);
        Light.GlowEllipse(c, new SKPoint(w * 0.38f, h * 0.24f), w * 0.42f, h * 0.26f, SKColors.White, 0.35f);
        c.Restore();
        using (var rim = Paints.Stroke(Palette.Fade(Palette.Gold, 0.9f), w * 0.03f)) c.DrawCircle(centre, r - w * 0.015f, rim);
        if (icon == "seven")
        {
            using var font = new SKFont(fonts.SerifBold, h * 0.62f);
            using var ink = Paints.Fill(Paints.Vertical(h * 0.25f, h * 0.75f, [Palette.Hex("#B5432B"), Palette.Hex("#7A1F12")]));
            using var edge = Paints.Stroke(Palette.OffWhite, w * 0.025f);
            Lettering.Centered(c, "7", centre.X, centre.Y + h * 0.22f, font, edge);
            Lettering.Centered(c, "7", centre.X, centre.Y + h * 0.22f, font, ink);
        }
        else ButtonFaces.DrawIcon(c, icon, centre, w * 0.52f);
    }

    /// <summary>The machine's background, w × h: the bay at night with a warm glow where the reels stand.</summary>
    public static void Background(SKCanvas c, float w, float h, string seed)
    {
        using (var sky = Paints.Fill(Paints.Vertical(0, h, [Palette.Hex("#0B1D2C"), Palette.Hex("#14324A"), Palette.Hex("#1F4E63")], [0f, 0.55f, 1f])))
            c.DrawRect(0, 0, w, h, sky);
        var random = Seeds.For(seed);
        using (var star = Paints.Fill(Palette.Fade(Palette.OffWhite, 0.7f)))
            for (var i = 0; i < 160; i++)
                c.DrawCircle((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.5f, 0.6f + (float)random.NextDouble() * 1.6f, star);
        Light.GlowEllipse(c, new SKPoint(w / 2, h * 0.55f), w * 0.5f, h * 0.45f, Palette.Gold, 0.22f);
        Light.GlowEllipse(c, new SKPoint(w * 0.15f, h * 0.9f), w * 0.35f, h * 0.3f, Palette.Teal, 0.35f);
        Light.GlowEllipse(c, new SKPoint(w * 0.85f, h * 0.9f), w * 0.35f, h * 0.3f, Palette.Coral, 0.25f);
        // The sea's lights along the bottom edge.
        using var dot = Paints.Soft(Palette.Fade(Palette.Lamp, 0.8f), 3);
        for (var x = w * 0.03f; x < w; x += w * 0.045f)
            c.DrawCircle(x, h * 0.94f + (float)random.NextDouble() * h * 0.02f, 4 + (float)random.NextDouble() * 3, dot);
    }
}
