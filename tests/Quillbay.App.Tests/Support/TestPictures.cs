using Quillbay.Engine.Imaging;

namespace Quillbay.App.Tests.Support;

/// <summary>Small encoded pictures for answers of the fake content server.</summary>
public static class TestPictures
{
    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> pixels filled with one opaque colour.</summary>
    public static byte[] Png(int width = 4, int height = 4, byte r = 200, byte g = 120, byte b = 40)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
        return TextureCodec.EncodePng(new Texture(width, height, pixels));
    }
}
