using SkiaSharp;

namespace Quillbay.ArtGen;

/// <summary>One picture to make: where it goes (relative to the repository), its size in pixels and how to draw it.</summary>
/// <param name="Path">Repository-relative output path; the extension picks JPEG or PNG.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="Draw">Paints the picture onto a canvas of Width x Height pixels.</param>
public sealed record ArtPiece(string Path, int Width, int Height, Action<SKCanvas> Draw)
{
    /// <summary>True when the file is written as JPEG (no transparency).</summary>
    public bool IsJpeg => Path.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase);

    /// <summary>Largest acceptable file size in bytes; JPEG quality is lowered until the file fits.</summary>
    public int ByteBudget { get; init; } = 400_000;
}
