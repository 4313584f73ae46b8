using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Text set by hand: centred lines and letter-spaced capitals for wordmarks.</summary>
public static class Lettering
{
    /// <summary>Draws text centred on x with its baseline at y.</summary>
    public static void Centered(SKCanvas c, string text, float x, float y, SKFont font, SKPaint paint) =>
        c.DrawText(text, x, y, SKTextAlign.Center, font, paint);

    /// <summary>Draws text centred on x with tracking pixels of extra space between letters; returns its width in pixels.</summary>
    public static float Spaced(SKCanvas c, string text, float x, float y, SKFont font, SKPaint paint, float tracking)
    {
        var widths = text.Select(ch => font.MeasureText(ch.ToString(), paint)).ToArray();
        var total = widths.Sum() + tracking * (text.Length - 1);
        var pen = x - total / 2;
        for (var i = 0; i < text.Length; i++)
        {
            c.DrawText(text[i].ToString(), pen, y, SKTextAlign.Left, font, paint);
            pen += widths[i] + tracking;
        }
        return total;
    }
}
