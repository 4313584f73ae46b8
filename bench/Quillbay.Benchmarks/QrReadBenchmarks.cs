using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Quillbay.Engine.Imaging;
using SkiaSharp;

namespace Quillbay.Benchmarks;

/// <summary>
/// The QR reader on a 1080 × 1920 photo: the demo venue's pool page picture with its room-page QR card laid on it
/// at 60 % size, as a JPEG. <see cref="DecodeAndRead"/> is what the reader does off the frame thread for a dropped
/// photo (JPEG decode, luminance, ZXing); <see cref="ReadDecoded"/> is the QR search alone.
/// </summary>
[MemoryDiagnoser]
public class QrReadBenchmarks
{
    private byte[] photo = [];
    private Texture decoded = null!;

    [GlobalSetup]
    public void Setup()
    {
        var venue = Path.Combine(RepositoryRoot(), "content", "venues", "0911");
        using var background = SKImage.FromEncodedData(Path.Combine(venue, "13", "bg.jpg"));
        using var card = SKImage.FromEncodedData(Path.Combine(venue, "qr", "room-page.png"));
        using var surface = SKSurface.Create(new SKImageInfo(1080, 1920));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        surface.Canvas.DrawImage(background, 0, 0, sampling);
        surface.Canvas.DrawImage(card, SKRect.Create(400, 1100, card.Width * 0.6f, card.Height * 0.6f), sampling);
        using var image = surface.Snapshot();
        photo = image.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray();
        decoded = TextureCodec.Decode(photo)!;
        if (QrCodeReader.Read(decoded) != "10") throw new InvalidDataException("the photo's QR code does not read as 10");
    }

    /// <summary>Decode and read, as for a dropped photo.</summary>
    [Benchmark]
    public string? DecodeAndRead() => QrPictureRead.FromBytes(photo, "photo.jpg").WaitDone().Text;

    /// <summary>The QR search on decoded pixels.</summary>
    [Benchmark]
    public string? ReadDecoded() => QrCodeReader.Read(decoded);

    private static string RepositoryRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", ".."));
}
