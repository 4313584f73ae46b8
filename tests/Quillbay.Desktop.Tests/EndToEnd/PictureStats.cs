using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>Plain measures of an RGBA picture, for telling a drawn frame from a blank one and one picture from another.</summary>
public static class PictureStats
{
    /// <summary>The mean red, green and blue (0 to 255) over a region given in the picture's pixels, rows from the top.</summary>
    public static (double R, double G, double B) Mean(Texture picture, double x, double y, double width, double height)
    {
        var (x0, y0) = ((int)Math.Max(0, x), (int)Math.Max(0, y));
        var (x1, y1) = ((int)Math.Min(picture.Width, x + width), (int)Math.Min(picture.Height, y + height));
        double r = 0, g = 0, b = 0;
        long n = 0;
        for (var row = y0; row < y1; row++)
            for (var column = x0; column < x1; column++)
            {
                var i = (row * picture.Width + column) * 4;
                (r, g, b, n) = (r + picture.Pixels[i], g + picture.Pixels[i + 1], b + picture.Pixels[i + 2], n + 1);
            }
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>How far apart two mean colours are (Euclidean, 0 to 255 per channel).</summary>
    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The number of distinct RGB colours in the picture.</summary>
    public static int DistinctColours(Texture picture)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < picture.Pixels.Length; i += 4)
            seen.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        return seen.Count;
    }
}
