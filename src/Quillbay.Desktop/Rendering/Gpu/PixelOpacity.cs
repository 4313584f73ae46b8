using System.Numerics;
using System.Runtime.InteropServices;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>Tells whether a picture's pixels are all opaque, so what it covers cannot show through it.</summary>
public static class PixelOpacity
{
    /// <summary>True when every pixel of <paramref name="pixels"/> (RGBA, or RGB when <paramref name="format"/> says so) has full alpha.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> pixels, TextureFormat format)
    {
        if (format == TextureFormat.Rgb24) return true;
        var words = MemoryMarshal.Cast<byte, uint>(pixels[..(pixels.Length & ~3)]);
        // RGBA in memory order is a little-endian word with alpha in its top byte.
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var i = 0;
        if (Vector.IsHardwareAccelerated && words.Length >= Vector<uint>.Count)
        {
            var mask = new Vector<uint>(alpha);
            var all = mask;
            for (; i <= words.Length - Vector<uint>.Count; i += Vector<uint>.Count) all &= new Vector<uint>(words.Slice(i, Vector<uint>.Count));
            if (!Vector.EqualsAll(all & mask, mask)) return false;
        }
        for (; i < words.Length; i++)
            if ((words[i] & alpha) != alpha) return false;
        return true;
    }
}
