using System.Runtime.CompilerServices;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// Pictures whose pixels live on the GPU only: something that draws with the GPU (the model player into its
/// render texture) attaches its GPU texture to the picture the UI shows, and the renderer draws that texture
/// directly instead of uploading the picture's pixels. Render textures are stored bottom row first, so these are
/// drawn turned upright. Keyed by the picture itself, held weakly; used on the frame thread only.
/// </summary>
public static class GpuSurfaces
{
    private sealed class Surface(Texture2D gpu)
    {
        public Texture2D Gpu = gpu;
    }

    private static readonly ConditionalWeakTable<Texture, Surface> surfaces = new();

    /// <summary>Makes <paramref name="gpu"/> (a render texture's, bottom row first) the GPU copy of <paramref name="picture"/>.</summary>
    public static void Attach(Texture picture, Texture2D gpu)
    {
        if (surfaces.TryGetValue(picture, out var s)) s.Gpu = gpu;
        else surfaces.Add(picture, new Surface(gpu));
    }

    /// <summary>Stops drawing <paramref name="picture"/> from the GPU; its own pixels are drawn again.</summary>
    public static void Detach(Texture picture) => surfaces.Remove(picture);

    /// <summary>The GPU texture attached to <paramref name="picture"/>, if any.</summary>
    public static bool TryGet(Texture picture, out Texture2D gpu)
    {
        if (surfaces.TryGetValue(picture, out var s))
        {
            gpu = s.Gpu;
            return true;
        }
        gpu = default;
        return false;
    }
}
