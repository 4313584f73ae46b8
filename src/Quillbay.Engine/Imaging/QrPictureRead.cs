using System.Globalization;
using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// Reads the QR code in a picture file on the thread pool: checks the file's size, decodes the picture with
/// <see cref="TextureCodec"/> and looks for a code with <see cref="QrCodeReader"/>. A routine waits for it
/// with <see cref="Wait.For(IPendingOperation)"/>; its results are read on the frame thread once it is done.
/// Bad input never throws: it ends with <see cref="Error"/>, one line a guest can read.
/// </summary>
public sealed class QrPictureRead : IPendingOperation
{
    /// <summary>Largest picture file read, in bytes (32 MB): far above any photo, far below what would hurt.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>Pictures are decoded no larger than needed to cover this many pixels on each side.</summary>
    public const int CoverSide = 1080;

    private readonly Task<(string? Text, string? Error)> work;
    private bool done;

    private QrPictureRead(Func<(string?, string?)> read) => work = Task.Run(read);

    /// <summary>Starts reading the picture file at <paramref name="path"/>.</summary>
    public static QrPictureRead FromFile(string path) => new(() => ReadFile(path));

    /// <summary>Starts reading the encoded picture <paramref name="bytes"/>, called <paramref name="name"/> in messages.</summary>
    public static QrPictureRead FromBytes(byte[] bytes, string name) => new(() => ReadBytes(bytes, name));

    /// <summary>True once the read has finished (on the frame thread, after a <see cref="Poll"/> that returned true).</summary>
    public bool IsDone => done;

    /// <summary>The code's text; null before the read is done or when it failed.</summary>
    public string? Text { get; private set; }

    /// <summary>Why no text was read, one line; null before the read is done or when it succeeded.</summary>
    public string? Error { get; private set; }

    /// <inheritdoc />
    public bool Poll()
    {
        if (done) return true;
        if (!work.IsCompleted) return false;
        (Text, Error) = work.IsCompletedSuccessfully ? work.Result : (null, "The picture could not be read.");
        done = true;
        return true;
    }

    /// <summary>Blocks until the read is done (for tests and tools; the app waits in a routine).</summary>
    public QrPictureRead WaitDone()
    {
        work.Wait();
        Poll();
        return this;
    }

    private static (string?, string?) ReadFile(string path)
    {
        var name = Path.GetFileName(path);
        if (name.Length == 0) name = path;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return (null, $"{name} is a folder, not a picture.");
            if (!info.Exists) return (null, $"There is no file {path}.");
            if (info.Length == 0) return (null, $"{name} is empty.");
            if (info.Length > MaxFileBytes)
                return (null, $"{name} is {Megabytes(info.Length)}; pictures up to {Megabytes(MaxFileBytes)} are read.");
            return ReadBytes(File.ReadAllBytes(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"{name} cannot be opened: {e.Message}");
        }
    }

    private static (string?, string?) ReadBytes(byte[] bytes, string name)
    {
        if (bytes.LongLength > MaxFileBytes)
            return (null, $"{name} is {Megabytes(bytes.LongLength)}; pictures up to {Megabytes(MaxFileBytes)} are read.");
        var picture = TextureCodec.Decode(bytes, CoverSide, CoverSide);
        if (picture == null) return (null, $"{name} is not a picture this app can read.");
        try
        {
            var text = QrCodeReader.Read(picture);
            return text == null ? (null, $"No QR code found in {name}.") : (text, null);
        }
        finally
        {
            PixelPool.Current.Return(picture.Pixels);
        }
    }

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024)).ToString(bytes % (1024 * 1024) == 0 ? "0" : "0.0", CultureInfo.InvariantCulture) + " MB";
}
