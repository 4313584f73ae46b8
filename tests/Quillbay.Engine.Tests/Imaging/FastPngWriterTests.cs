/*
 * Encodes generated pictures with FastPngWriter and checks them by two routes. TextureCodec must
 * decode the same pixels, and the joined IDAT data must inflate to the exact size the colour type
 * calls for.
 */
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class FastPngWriterTests
{
    [Theory]
    [InlineData(1, 1, TextureFormat.Rgba32, false)]
    [InlineData(930, 930, TextureFormat.Rgba32, false)]
    [InlineData(930, 930, TextureFormat.Rgba32, true)]
    [InlineData(97, 193, TextureFormat.Rgb24, true)]
    [InlineData(5, 200, TextureFormat.Rgba32, true)]
    public void What_it_writes_decodes_to_the_same_pixels(int w, int h, TextureFormat format, bool opaque)
    {
        var bpp = format.BytesPerPixel();
        var pixels = new byte[w * h * bpp];
        // Seeded from the size, so a failing case gives the same pixels on every run.
        new Random(w * 31 + h).NextBytes(pixels);
        // Makes every alpha byte 255 for the opaque cases. The loop below skips each fourth byte
        // of a 4-byte pixel, so it leaves alpha alone.
        if (opaque && bpp == 4) for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        // Smooth runs too, so the compressor has matches to find across the bands.
        for (var i = 0; i < pixels.Length / 2; i++) if (bpp == 3 || i % 4 != 3) pixels[i] = (byte)(i / bpp / 7);
        var texture = new Texture(w, h, pixels, format);

        var png = FastPngWriter.Encode(texture);
        var back = TextureCodec.Decode(png);

        Assert.NotNull(back);
        Assert.Equal((w, h), (back.Width, back.Height));
        // The decoder returns four bytes a pixel, so three-byte input is compared after adding an
        // alpha of 255 to each pixel.
        var expected = bpp == 4 ? pixels : pixels.Chunk(3).SelectMany(p => new byte[] { p[0], p[1], p[2], 255 }).ToArray();
        Assert.Equal(expected, back.Pixels);
        // Offset 25 is 8 signature bytes, 4 of chunk length, 4 of type, 4 of width, 4 of height
        // and 1 of bit depth.
        Assert.Equal(opaque ? 2 : 6, png[25]); // IHDR colour type: RGB for opaque pictures, else RGBA
        // Each row carries one filter byte before its pixels: 97 × 193 in RGB gives (97 * 3 + 1) *
        // 193 = 56356 bytes.
        Assert.Equal((w * (opaque ? 3 : 4) + 1) * h, Inflate(png).Length);
    }

    // The IDAT chunks joined, inflated by zlib, which checks the stream's Adler-32.
    private static byte[] Inflate(byte[] png)
    {
        var idat = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (System.Text.Encoding.ASCII.GetString(png, at + 4, 4) == "IDAT") idat.Write(png, at + 8, length);
            // Besides its data a chunk has 12 bytes: length, type and CRC, 4 each. The CRC is
            // stepped over, not checked.
            at += length + 12;
        }
        idat.Position = 0;
        using var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }
}
