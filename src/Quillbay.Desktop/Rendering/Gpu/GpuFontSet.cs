using Quillbay.Engine.Text;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>The four faces of the engine's font as GPU atlases, each loaded the first time text of its style is drawn.</summary>
public sealed class GpuFontSet : IDisposable
{
    private readonly Func<FontSet> fonts;
    private readonly GpuFont?[] faces = new GpuFont?[4];

    /// <summary>Serves the faces of the set <paramref name="fonts"/> returns, asked for when text is first drawn.</summary>
    public GpuFontSet(Func<FontSet> fonts) => this.fonts = fonts;

    /// <summary>The atlas of <paramref name="style"/>.</summary>
    public GpuFont Get(FontStyle style)
    {
        var i = (int)style & 3;
        if (faces[i] is { } face) return face;
        Changes++;
        return faces[i] = new GpuFont(fonts().GetFace(style));
    }

    /// <summary>Atlases loaded or remade so far: glyphs drawn before a change may have been left out.</summary>
    public int Changes { get; private set; }

    /// <summary>Remakes atlases that met new characters; call between frames.</summary>
    public void EndFrame()
    {
        foreach (var f in faces)
            if (f != null && f.AddMissing()) Changes++;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i]?.Dispose();
            faces[i] = null;
        }
    }
}
