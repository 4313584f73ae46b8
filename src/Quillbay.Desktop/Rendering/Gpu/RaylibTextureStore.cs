using Quillbay.Engine.Imaging;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// GPU copies through Raylib, uploaded straight from the texture's pixels (RGBA or RGB), clamped at the edges
/// and filtered bilinearly without mipmaps: Mesa's software GL spends about 90 ms on its first mipmap build
/// and milliseconds on each one after, which would cost the first frame its deadline and an animated
/// texture its frame rate.
/// </summary>
public sealed class RaylibTextureStore : ITextureStore
{
    /// <inheritdoc />
    public unsafe Texture2D Upload(Texture texture)
    {
        var format = texture.Format == TextureFormat.Rgb24 ? PixelFormat.UncompressedR8G8B8 : PixelFormat.UncompressedR8G8B8A8;
        uint id;
        fixed (byte* pixels = texture.Pixels) id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, 1);
        var copy = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
        if (id != 0)
        {
            Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        }
        return copy;
    }

    /// <inheritdoc />
    public unsafe void Update(Texture2D copy, Texture texture)
    {
        if (copy.Id == 0) return;
        fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(copy, pixels);
    }

    /// <inheritdoc />
    public void Release(Texture2D copy)
    {
        if (copy.Id != 0) Raylib.UnloadTexture(copy);
    }
}
