namespace Quillbay.Engine.Imaging;

/// <summary>Conversions between the pixel layouts of <see cref="TextureFormat"/>.</summary>
internal static class PixelFormats
{
    /// <summary>RGB pixels widened to RGBA with alpha 255.</summary>
    public static byte[] RgbToRgba(byte[] rgb)
    {
        var count = rgb.Length / 3;
        var rgba = new byte[count * 4];
        for (int i = 0, s = 0, d = 0; i < count; i++, s += 3, d += 4)
        {
            rgba[d] = rgb[s];
            rgba[d + 1] = rgb[s + 1];
            rgba[d + 2] = rgb[s + 2];
            rgba[d + 3] = 255;
        }
        return rgba;
    }
}
