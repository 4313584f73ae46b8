using Quillbay.Engine.Text;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// One face of the engine's font as a Raylib glyph atlas, loaded from the same TTF bytes the text layout
/// measures with, at a large base size and filtered bilinearly, so it scales down smoothly. It starts with
/// Latin-1; a codepoint met while drawing that the atlas lacks is noted and the atlas is remade with it at
/// the end of the frame (so a new character shows one frame late instead of stalling a frame per character).
/// </summary>
public sealed unsafe class GpuFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    /// <summary>Most codepoints one atlas holds; beyond that new characters are not drawn.</summary>
    public const int MaxCodepoints = 4096;

    private readonly FontFace face;
    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> missing = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private Font font;

    /// <summary>Loads <paramref name="face"/>'s atlas; needs an open window.</summary>
    public GpuFont(FontFace face)
    {
        this.face = face;
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 256; c++) codepoints.Add(c);
        foreach (var c in "€‘’‚“”„–—…•™") codepoints.Add(c);
        Load();
    }

    /// <summary>The face drawn.</summary>
    public FontFace Face => face;

    /// <summary>Raylib's font: atlas texture, glyph rects and offsets.</summary>
    public Font Font => font;

    /// <summary>Window pixels per atlas pixel when drawing at <paramref name="emPixels"/> pixels per em. Raylib sizes glyphs so ascent plus descent fills the base size.</summary>
    public float ScaleFor(float emPixels) => emPixels * (face.Ascent + face.Descent) / font.BaseSize;

    /// <summary>The atlas index of <paramref name="codepoint"/>; false (and noted for the next remake) when the atlas lacks it.</summary>
    public bool TryGetGlyph(int codepoint, out int index)
    {
        if (glyphIndex.TryGetValue(codepoint, out index)) return true;
        // Asked for once only: a codepoint the atlas could not take is not asked for again every frame.
        if (!codepoints.Contains(codepoint) && codepoints.Count + missing.Count < MaxCodepoints) missing.Add(codepoint);
        return false;
    }

    /// <summary>Remakes the atlas when characters it lacks were met; call between frames. True when it was remade.</summary>
    public bool AddMissing()
    {
        if (missing.Count == 0) return false;
        codepoints.UnionWith(missing);
        missing.Clear();
        Raylib.UnloadFont(font);
        Load();
        return true;
    }

    private void Load()
    {
        var list = codepoints.ToArray();
        var bytes = face.FileBytes.Span;
        fixed (byte* data = bytes)
        fixed (int* cps = list)
        {
            var type = ".ttf\0"u8;
            fixed (byte* t = type)
                font = Raylib.LoadFontFromMemory((sbyte*)t, data, bytes.Length, BaseSize, cps, list.Length);
        }
        // Bilinear without mipmaps: as crisp at the sizes labels use, and Mesa's software GL would spend
        // tens of milliseconds of the first frame building its first mipmap chain.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        glyphIndex.Clear();
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
