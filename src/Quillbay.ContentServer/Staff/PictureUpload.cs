using SkiaSharp;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// Checks an uploaded picture before it is stored: its name must be a plain file name (no path, no "..", no NUL or
/// other control character), its size at most <see cref="MaxBytes"/>, and it must decode as a PNG or JPEG of at most
/// <see cref="MaxSide"/> pixels a side and <see cref="MaxPixels"/> in all, the sizes the app shows. The pixel count
/// is read from the file's header before anything is decoded, so a small file that would unpack into gigabytes
/// (a decompression bomb) is refused without being unpacked.
/// </summary>
public static class PictureUpload
{
    /// <summary>The largest picture file taken, in bytes.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>The longest side taken, in pixels.</summary>
    public const int MaxSide = 4096;

    /// <summary>The most pixels taken.</summary>
    public const long MaxPixels = 4096L * 4096L;

    /// <summary>Checks a picture; returns the safe file name to store it under (its extension from what it decoded
    /// as), or the reason it is refused.</summary>
    public static (string? Name, string? Problem) Check(string? givenName, byte[] bytes)
    {
        if (givenName is null || givenName.Length == 0) return (null, "Choose a picture to upload.");
        if (givenName.Contains('\0') || givenName.Any(char.IsControl))
            return (null, "The file's name holds a control character; rename the file and upload it again.");
        if (givenName.Contains('/') || givenName.Contains('\\') || givenName.Contains(".."))
            return (null, "The file's name must be a plain name, without a folder or \"..\".");
        if (bytes.Length == 0) return (null, "The file is empty.");
        if (bytes.Length > MaxBytes) return (null, $"The file is larger than {MaxBytes / (1024 * 1024)} MB.");

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            return (null, "The file is not a PNG or JPEG picture.");
        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return (null, $"The picture is {width} × {height} pixels; at most {MaxSide} × {MaxSide} is taken.");
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput) || result == SKCodecResult.IncompleteInput)
            return (null, "The picture cannot be decoded (it is damaged or cut short).");

        var extension = codec.EncodedFormat == SKEncodedImageFormat.Png ? ".png" : ".jpg";
        var stem = Path.GetFileNameWithoutExtension(givenName).ToLowerInvariant();
        var safe = new string(stem.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '-').ToArray()).Trim('-');
        if (safe.Length == 0) safe = "picture";
        if (safe.Length > 60) safe = safe[..60];
        return (safe + extension, null);
    }
}
