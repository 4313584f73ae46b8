using System.Runtime.InteropServices;

namespace Quillbay.Engine.Imaging;

/// <summary>
/// JPEG decoding through the system's libjpeg-turbo (its TurboJPEG interface, Debian's libturbojpeg0), which is
/// built with its SIMD code: a 1080 × 1920 photo decodes in about 8 ms here, against about 17 ms in the copy of
/// libjpeg-turbo inside SkiaSharp. Where the library is missing, <see cref="IsAvailable"/> is false and
/// <see cref="TextureCodec"/> decodes with SkiaSharp as before. Each thread has its own decoder handle, so decodes
/// on several pool threads run side by side; a handle is a <see cref="SafeHandle"/> held only by its thread, so
/// when the thread ends (the pool retires idle threads) the collector releases the native decoder with it.
/// </summary>
internal static partial class TurboJpeg
{
    private const string Library = "libturbojpeg.so.0";
    private const int PixelFormatRgba = 7;        // TJPF_RGBA
    private const int FlagStopOnWarning = 8192;   // TJFLAG_STOPONWARNING: a cut-short or damaged file is a failure, not half a picture

    private static readonly Lazy<bool> available = new(Probe);

    [ThreadStatic] private static DecoderHandle? handle;
    private static long liveHandles;

    /// <summary>True when the library loaded and made a decoder.</summary>
    public static bool IsAvailable => available.Value;

    /// <summary>Native decoder handles made and not yet released, across all threads.</summary>
    public static long LiveHandles => Interlocked.Read(ref liveHandles);

    /// <summary>Decodes <paramref name="jpeg"/> into <paramref name="rgba"/> at width × height, which must be one of the sizes the decoder scales to (eighths of the picture's size); false on any failure.</summary>
    public static unsafe bool TryDecode(ReadOnlySpan<byte> jpeg, byte[] rgba, int width, int height)
    {
        if (!IsAvailable || rgba.Length < (long)width * height * 4) return false;
        var owner = Handle();
        if (owner == null) return false;
        var decoder = owner.DangerousGetHandle();
        fixed (byte* source = jpeg)
        fixed (byte* target = rgba)
        {
            var size = new CULong((nuint)jpeg.Length);
            if (tjDecompressHeader3(decoder, source, size, out var w, out var h, out _, out _) != 0) return false;
            if (ScaledSize(w, h, width, height) != (width, height)) return false;
            var done = tjDecompress2(decoder, source, size, target, width, width * 4, height, PixelFormatRgba, FlagStopOnWarning) == 0;
            GC.KeepAlive(owner);
            return done;
        }
    }

    /// <summary>
    /// The smallest size the decoder makes (the picture scaled by 1/8, 2/8 … 8/8, rounded up as libjpeg-turbo
    /// rounds) that still covers <paramref name="coverWidth"/> × <paramref name="coverHeight"/>; the picture's own
    /// size when nothing smaller covers it or no cover size is given.
    /// </summary>
    public static (int Width, int Height) ScaledSize(int width, int height, int coverWidth, int coverHeight)
    {
        if (coverWidth <= 0 || coverHeight <= 0) return (width, height);
        for (var eighths = 1; eighths < 8; eighths++)
        {
            var (w, h) = ((width * eighths + 7) / 8, (height * eighths + 7) / 8);
            if (w >= coverWidth && h >= coverHeight) return (w, h);
        }
        return (width, height);
    }

    // This thread's decoder, made on first use; null when the library makes none.
    private static DecoderHandle? Handle()
    {
        if (handle != null) return handle;
        var made = tjInitDecompress();
        if (made == IntPtr.Zero) return null;
        Interlocked.Increment(ref liveHandles);
        handle = new DecoderHandle(made);
        return handle;
    }

    /// <summary>The calling thread's decoder, or null before its first decode (for tests that follow its release).</summary>
    internal static SafeHandle? ThreadHandle => handle;

    /// <summary>Releases the calling thread's decoder now (a thread that decodes no more); the next decode on it makes a new one.</summary>
    public static void ReleaseThreadHandle()
    {
        var owned = handle;
        handle = null;
        owned?.Dispose();
    }

    private static bool Probe()
    {
        try
        {
            // The probe runs on whatever thread asks first; its decoder is not kept for that thread.
            var probe = tjInitDecompress();
            if (probe == IntPtr.Zero) return false;
            tjDestroy(probe);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr tjInitDecompress();

    [LibraryImport(Library)]
    private static partial int tjDestroy(IntPtr handle);

    [LibraryImport(Library)]
    private static unsafe partial int tjDecompressHeader3(IntPtr handle, byte* jpegBuf, CULong jpegSize, out int width, out int height, out int subsampling, out int colorspace);

    [LibraryImport(Library)]
    private static unsafe partial int tjDecompress2(IntPtr handle, byte* jpegBuf, CULong jpegSize, byte* dstBuf, int width, int pitch, int height, int pixelFormat, int flags);

    // A decoder owned by one thread's static slot: released when disposed, or by the collector once the thread is gone.
    private sealed class DecoderHandle : SafeHandle
    {
        public DecoderHandle(IntPtr decoder) : base(IntPtr.Zero, ownsHandle: true) => SetHandle(decoder);

        public override bool IsInvalid => handle == IntPtr.Zero;

        protected override bool ReleaseHandle()
        {
            tjDestroy(handle);
            Interlocked.Decrement(ref liveHandles);
            return true;
        }
    }
}
