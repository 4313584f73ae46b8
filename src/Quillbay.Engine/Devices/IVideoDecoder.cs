using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Devices;

/// <summary>What a video is, once the decoder has looked at it.</summary>
/// <param name="Width">The frames' width in pixels, as decoded (at most the size asked for).</param>
/// <param name="Height">The frames' height in pixels.</param>
/// <param name="Duration">The video's length in seconds.</param>
/// <param name="FrameRate">Frames a second.</param>
/// <param name="HasSound">True when the video has a sound track.</param>
public sealed record VideoInfo(int Width, int Height, double Duration, double FrameRate, bool HasSound);

/// <summary>
/// Decodes videos off the frame thread. Each <see cref="Open"/> is one run of the decoder from a time; a seek is
/// a new one. Everything it reports is read on the frame thread.
/// </summary>
public interface IVideoDecoder
{
    /// <summary>
    /// Starts decoding <paramref name="address"/> (a web address or a file) from <paramref name="startSeconds"/>,
    /// its frames no larger than <paramref name="maxWidth"/> × <paramref name="maxHeight"/>, and with
    /// <paramref name="sound"/> its sound to the speakers.
    /// </summary>
    IVideoStream Open(string address, double startSeconds, int maxWidth, int maxHeight, bool sound);
}

/// <summary>One run of a video decoder. Dispose it to stop the decoder and its sound.</summary>
public interface IVideoStream : IDisposable
{
    /// <summary>What the video is, or null until the decoder knows (or when it failed).</summary>
    VideoInfo? Info { get; }

    /// <summary>One line that says why the video cannot play or stopped, or null while all is well.</summary>
    string? Error { get; }

    /// <summary>True once every frame up to the video's end has been decoded and taken.</summary>
    bool Ended { get; }

    /// <summary>Frames decoded so far.</summary>
    int FramesDecoded { get; }

    /// <summary>The time in the video, in seconds, that the sound has reached; null without sound.</summary>
    double? SoundClock { get; }

    /// <summary>Silences the sound, or lets it play again; the sound clock runs on either way.</summary>
    bool Muted { get; set; }

    /// <summary>Holds the sound (and so its clock), or lets it go on.</summary>
    bool Paused { get; set; }

    /// <summary>
    /// Copies the newest decoded frame whose time is at most <paramref name="upTo"/> seconds into
    /// <paramref name="target"/> (its size is <see cref="Info"/>'s) and drops the older ones; false when no frame is
    /// due yet. <paramref name="time"/> is the frame's time in the video, in seconds.
    /// </summary>
    bool TakeFrame(Texture target, double upTo, out double time);
}
