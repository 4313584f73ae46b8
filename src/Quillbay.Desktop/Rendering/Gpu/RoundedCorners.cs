using System.Numerics;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// Plain rounded rects (a chat bubble, a card, a field's face) drawn as a nine-slice of a small white texture whose
/// alpha is the rounded edge: four corners at their own size, edges and middle stretched. Drawn through Raylib's
/// batch like any picture, so a column of bubbles and their glyphs goes to the GPU in one or a few draws, where a
/// mask shader would cut the batch before and after each bubble.
/// <para>The texture holds, for a corner radius in whole quarter pixels, the alpha that <see cref="RoundedMaskShader"/>
/// gives (one pixel of smoothing centred on the edge) at each pixel centre of a rect with one clear pixel around it;
/// it is drawn over the rect grown by that pixel, so a rect that does not start on a whole pixel gets the same
/// partly covered edge pixels as the mask's. One texture per radius in use, made the first time it is drawn.</para>
/// </summary>
public sealed class RoundedCorners : IDisposable
{
    // Radii are kept in steps of a quarter pixel; beyond this many the oldest go (a window resized many times over).
    private const int StepsPerPixel = 4;
    private const int MostKept = 32;
    private readonly Dictionary<int, (Texture2D Texture, int Border)> textures = new();

    /// <summary>Textures held now.</summary>
    public int Count => textures.Count;

    /// <summary>Draws <paramref name="rect"/> (window pixels) in <paramref name="tint"/> with corners of <paramref name="radius"/> pixels, at most half its shorter side.</summary>
    public void Draw(RectF rect, float radius, Color tint)
    {
        var key = (int)MathF.Round(radius * StepsPerPixel);
        if (key <= 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), tint);
            return;
        }
        if (!textures.TryGetValue(key, out var corner))
        {
            if (textures.Count >= MostKept) Dispose();
            textures[key] = corner = Make(key / (float)StepsPerPixel);
        }
        var size = corner.Texture.Width;
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, size, size),
            Left = corner.Border,
            Top = corner.Border,
            Right = corner.Border,
            Bottom = corner.Border,
            Layout = NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(corner.Texture, patch, new Rectangle(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2), Vector2.Zero, 0, tint);
    }

    /// <summary>
    /// The alpha of the texture for corners of <paramref name="radius"/> pixels, row by row: a square of
    /// <paramref name="size"/> pixels standing for a rect one pixel inside its edge, each corner
    /// <paramref name="border"/> pixels square, with one pixel row and column for the stretched edges and middle.
    /// </summary>
    public static byte[] Alpha(float radius, out int size, out int border)
    {
        // The corner's patch reaches past the arc into the straight edge, so the stretched parts meet it seamlessly.
        border = (int)MathF.Ceiling(radius) + 2;
        size = 2 * border + 1;
        var alpha = new byte[size * size];
        var half = (size - 2) / 2f;
        var centre = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The mask's distance to the rounded rect's edge at the pixel's centre, negative inside.
                var qx = MathF.Abs(x + 0.5f - centre) - half + radius;
                var qy = MathF.Abs(y + 0.5f - centre) - half + radius;
                var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                alpha[y * size + x] = (byte)MathF.Round(Math.Clamp(0.5f - d, 0, 1) * 255);
            }
        return alpha;
    }

    private static unsafe (Texture2D, int) Make(float radius)
    {
        var alpha = Alpha(radius, out var size, out var border);
        var pixels = new byte[size * size * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            pixels[4 * i] = pixels[4 * i + 1] = pixels[4 * i + 2] = 255;
            pixels[4 * i + 3] = alpha[i];
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Corners at their own size sampled between pixel centres, and nothing taken from the far side at the edges.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return (texture, border);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (Raylib.IsWindowReady())
            foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
    }
}
