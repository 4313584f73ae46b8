/*
 * Sizes one board from the number of items and the tallest aspect ratio, then draws the images row
 * by row with their names beneath and saves the board as a PNG. The images stay the caller's to
 * dispose.
 */
using SkiaSharp;

namespace Quillbay.ArtGen;

/// <summary>Lays rendered pictures out in a grid on a neutral board, so a whole family can be reviewed at a glance.</summary>
public static class ContactSheet
{
    /// <summary>Writes a PNG grid of the images, each scaled to fit a cell cellWidth pixels wide, with checkers behind transparency.</summary>
    public static void Write(string file, IReadOnlyList<(string Name, SKImage Image)> items, int columns, int cellWidth)
    {
        // With no items, Max below would throw; returning here also means no file is written.
        if (items.Count == 0) return;
        var aspect = items.Max(i => (float)i.Image.Height / i.Image.Width);
        var cellHeight = (int)(cellWidth * aspect);
        const int pad = 16;
        const int caption = 22;
        // Rounds up so a partly filled last row still gets space: 7 items in 3 columns give 9 / 3
        // = 3 rows. The column count must be at least 1.
        var rows = (items.Count + columns - 1) / columns;
        var info = new SKImageInfo(columns * (cellWidth + pad) + pad, rows * (cellHeight + pad + caption) + pad);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(new SKColor(0x5A, 0x5F, 0x66));
        using var font = new SKFont(SKTypeface.Default, 15);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var checkA = new SKPaint { Color = new SKColor(0x8A, 0x8F, 0x96) };
        for (var i = 0; i < items.Count; i++)
        {
            var (name, image) = items[i];
            var x = pad + i % columns * (cellWidth + pad);
            var y = pad + i / columns * (cellHeight + pad + caption);
            var scale = Math.Min((float)cellWidth / image.Width, (float)cellHeight / image.Height);
            var dest = SKRect.Create(x, y, image.Width * scale, image.Height * scale);
            c.Save();
            c.ClipRect(dest);
            // Paints 12-pixel squares 24 apart, shifting every second row by 12 to form the
            // checkers. The clip trims squares that overrun the image's edge.
            for (var cy = dest.Top; cy < dest.Bottom; cy += 12)
                for (var cx = dest.Left + ((int)((cy - dest.Top) / 12) % 2) * 12; cx < dest.Right; cx += 24)
                    c.DrawRect(cx, cy, 12, 12, checkA);
            c.Restore();
            c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
            c.DrawText(name, x, dest.Bottom + 17, SKTextAlign.Left, font, text);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath comes first so that a bare file name still yields a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, png.ToArray());
    }
}
