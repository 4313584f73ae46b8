namespace Quillbay.Engine.Imaging;

/// <summary>Where a <see cref="Texture"/>'s pixels can be decoded again from: a picture built into the app, or a download kept in memory.</summary>
public interface IPictureSource
{
    /// <summary>The picture's RGBA pixels, rows from the top, when it decodes to <paramref name="width"/> × <paramref name="height"/>; null otherwise. Runs on any thread.</summary>
    byte[]? ReadPixels(int width, int height);
}
