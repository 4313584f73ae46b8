using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Files;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Capture;

/// <summary>
/// Picture helpers: capturing the drawn screen, scaling a texture to a fixed size, saving textures as PNG
/// files and loading textures from a file or a web address. Holds no state. The routine operations return
/// the routine without running any of its steps; the caller starts it on one of its components.
/// </summary>
/// <remarks>
/// The save routines do all their work in their one step at the end of the frame in which they were
/// started, so a routine started after one of them in the same frame, also waiting for the end of the frame,
/// resumes only once the file is complete. That step is kept short: a vectorised scale and a fast PNG encode,
/// both in bands on several threads, and one write (about 20 ms for a 930 × 930 photo). A file is written beside its target and moved over it, so
/// nobody ever reads half a picture; a write that fails logs one line and leaves any older file in place.
/// </remarks>
public static class Utils
{
    /// <summary>Side of the square pictures that <see cref="SaveScreenImage"/> and <see cref="TakeScreenshot"/> save, in pixels.</summary>
    public const int SavedSide = 930;

    /// <summary>Logs <paramref name="tag"/> followed directly by <paramref name="message"/> as a warning.</summary>
    public static void Message(string tag, string message) => Runtime.Current.Log.Warning(tag + message);

    /// <summary>At the end of the frame, the drawn screen as a 930 × 930 PNG at <paramref name="screenShotPath"/>.</summary>
    public static IEnumerator<Wait> TakeScreenshot(string screenShotPath)
    {
        yield return Wait.EndOfFrame;
        var runtime = Runtime.Current;
        var capture = runtime.Devices.ScreenCapture;
        var screen = capture?.CaptureScreen();
        if (screen == null)
        {
            runtime.Log.Error($"Cannot save a screenshot to {screenShotPath}: nothing is drawn to read back.");
            yield break;
        }
        var rgb = new Texture(screen.Width, screen.Height, screen.Format == TextureFormat.Rgb24 ? screen.Pixels : DropAlpha(screen.Pixels), TextureFormat.Rgb24);
        WriteScaled(rgb, screenShotPath);
    }

    /// <summary>
    /// At the end of the frame, <paramref name="tex"/> scaled to 930 × 930 as a PNG at <paramref name="screenShotPath"/>.
    /// A picture that gave its pixels back (it is on the GPU only) has them brought back off the frame thread
    /// first, downloaded again if need be, and is saved in the frame they arrive in: wait for this routine's end
    /// (<see cref="Wait.For(Routine)"/>) before using the file.
    /// </summary>
    public static IEnumerator<Wait> SaveScreenImage(Texture? tex, string screenShotPath)
    {
        yield return Wait.EndOfFrame;
        if (tex == null)
        {
            Runtime.Current.Log.Error($"Cannot save a picture to {screenShotPath}: there is no picture to save.");
            yield break;
        }
        if (!tex.HasPixels) yield return Wait.For(tex.Restore());
        WriteScaled(tex, screenShotPath);
    }

    /// <summary>
    /// <paramref name="tex"/> scaled to 930 × 930 as a PNG at <paramref name="screenShotPath"/>, with the scale,
    /// the encode and the write off the frame thread (<see cref="PictureSave"/>); a picture that gave its pixels
    /// back has them brought back first. The routine ends in the frame after the file is written (or the write
    /// failed, which logs one line): wait for it (<see cref="Wait.For(Routine)"/>) before using the file.
    /// </summary>
    public static IEnumerator<Wait> SaveScreenImageInBackground(Texture? tex, string screenShotPath)
    {
        if (tex == null)
        {
            Runtime.Current.Log.Error($"Cannot save a picture to {screenShotPath}: there is no picture to save.");
            yield break;
        }
        if (!tex.HasPixels) yield return Wait.For(tex.Restore());
        var save = PictureSave.Start(tex, screenShotPath);
        yield return Wait.For(save);
        if (save.Problem is { } problem) Runtime.Current.Log.Error(problem);
    }

    /// <summary>
    /// A new <paramref name="targetWidth"/> × <paramref name="targetHeight"/> texture in the source's format, each
    /// pixel sampled bilinearly at its lower-left corner (x / targetWidth, y / targetHeight), counted from the
    /// picture's lower-left; points past the last pixel on the right or at the top take the edge pixel. See
    /// <see cref="CornerBilinearResampler"/>. The source is left unchanged.
    /// </summary>
    internal static Texture ScaleTexture(Texture source, int targetWidth, int targetHeight) =>
        CornerBilinearResampler.Resample(source, targetWidth, targetHeight);

    /// <summary>At the end of the frame, a 32-bit RGBA copy of <paramref name="texture"/> at its own size as a PNG at <paramref name="texturePath"/>; a picture that gave its pixels back is saved once they are back, as <see cref="SaveScreenImage"/> does.</summary>
    public static IEnumerator<Wait> SaveTexureOnDevice(string texturePath, Texture? texture)
    {
        yield return Wait.EndOfFrame;
        if (texture == null)
        {
            Runtime.Current.Log.Error($"Cannot save a picture to {texturePath}: there is no picture to save.");
            yield break;
        }
        if (!texture.HasPixels) yield return Wait.For(texture.Restore());
        var rgba = texture.Format == TextureFormat.Rgba32 ? (byte[])texture.Pixels.Clone() : AddAlpha(texture.Pixels);
        WritePng(new Texture(texture.Width, texture.Height, rgba) { Name = texture.Name }, texturePath);
    }

    /// <summary>
    /// The picture in the file at <paramref name="imagePath"/> (PNG or JPEG) at its own size; a 1 × 1 texture
    /// when there is no such file or its bytes are no picture (the latter logs one line).
    /// </summary>
    public static Texture LoadTexture(string imagePath)
    {
        var texture = new Texture(1, 1) { Name = "empty" };
        if (!File.Exists(imagePath)) return texture;
        var decoded = TextureCodec.DecodeFile(imagePath);
        if (decoded == null)
        {
            Runtime.Current.Log.Warning($"Cannot read a picture from {imagePath}: the file is no PNG or JPEG picture.");
            return texture;
        }
        return decoded;
    }

    /// <summary>Requests the picture at <paramref name="url"/>; calls exactly one of <paramref name="OnLoadComplete"/> (with the picture) or <paramref name="OnLoadFail"/>, once.</summary>
    public static IEnumerator<Wait> LoadTextureFromWeb(string url, Action<Texture> OnLoadComplete, Action OnLoadFail)
    {
        using var request = WebRequest.GetTexture(url, 0, 0);
        yield return request.Send();
        var texture = request.Error == null ? request.Texture : null;
        if (texture != null) OnLoadComplete(texture);
        else OnLoadFail();
    }

    /// <summary>The same as <see cref="LoadTextureFromWeb"/>.</summary>
    public static IEnumerator<Wait> LoadTextureFromWebJS(string url, Action<Texture> OnLoadComplete, Action OnLoadFail) =>
        LoadTextureFromWeb(url, OnLoadComplete, OnLoadFail);

    private static byte[] DropAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, j = 0; i < rgba.Length; i += 4, j += 3) (rgb[j], rgb[j + 1], rgb[j + 2]) = (rgba[i], rgba[i + 1], rgba[i + 2]);
        return rgb;
    }

    private static byte[] AddAlpha(byte[] rgb)
    {
        var rgba = new byte[rgb.Length / 3 * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4) (rgba[j], rgba[j + 1], rgba[j + 2], rgba[j + 3]) = (rgb[i], rgb[i + 1], rgb[i + 2], (byte)255);
        return rgba;
    }

    private static void WriteScaled(Texture picture, string path)
    {
        if (WriteScaledFile(picture, path) is { } problem) Runtime.Current.Log.Error(problem);
    }

    /// <summary>
    /// <paramref name="picture"/> scaled to 930 × 930 (<see cref="ScaleTexture"/>), encoded as PNG and written to
    /// <paramref name="path"/>, replacing any file there; null when written, else the line that says why not.
    /// Logs nothing and touches no frame state, so it runs on any thread.
    /// </summary>
    internal static string? WriteScaledFile(Texture picture, string path)
    {
        var scaled = ScaleTexture(picture, SavedSide, SavedSide);
        try { return WritePngFile(scaled, path); }
        finally { PixelPool.Current.Return(scaled.Pixels); }
    }

    /// <summary>Encodes <paramref name="picture"/> as PNG and writes it to <paramref name="path"/>, replacing any file there; true when written.</summary>
    internal static bool WritePng(Texture picture, string path)
    {
        var problem = WritePngFile(picture, path);
        if (problem != null) Runtime.Current.Log.Error(problem);
        return problem == null;
    }

    private static string? WritePngFile(Texture picture, string path)
    {
        try
        {
            ReplacingFile.Write(path, FastPngWriter.Encode(picture));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            return $"Cannot save the picture to {path}: {e.Message}";
        }
    }
}
