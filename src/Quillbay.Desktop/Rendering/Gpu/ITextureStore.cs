using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>Where <see cref="GpuTextureCache"/> puts its copies: the GPU through Raylib, or a recorder in tests.</summary>
public interface ITextureStore
{
    /// <summary>Makes a GPU copy of <paramref name="texture"/>; an <see cref="Texture2D.Id"/> of 0 means it failed.</summary>
    Texture2D Upload(Texture texture);

    /// <summary>Writes <paramref name="texture"/>'s current pixels into its existing copy <paramref name="copy"/>.</summary>
    void Update(Texture2D copy, Texture texture);

    /// <summary>Releases a copy.</summary>
    void Release(Texture2D copy);
}
