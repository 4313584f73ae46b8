using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Net;

/// <summary>
/// What a request's background work produced. Built on a pool thread, immutable afterwards, and handed to the
/// frame thread in one piece, so the frame thread never sees half a result.
/// </summary>
internal sealed class WebOutcome
{
    public string? Error { get; private init; }
    public bool IsNetworkError { get; private init; }
    public bool IsHttpError { get; private init; }
    public bool IsDecodeError { get; private init; }
    public int StatusCode { get; private init; }
    public byte[]? Bytes { get; private init; }
    public string? Text { get; private init; }
    public Texture? Texture { get; private init; }

    /// <summary>No answer came (refused, reset, DNS, time-out, bad address, answer too large).</summary>
    public static WebOutcome NetworkFailure(string error) => new() { Error = error, IsNetworkError = true };

    /// <summary>An answer with status 400 or more; its body stays readable.</summary>
    public static WebOutcome HttpFailure(string statusLine, int status, byte[] body, string? text) =>
        new() { Error = statusLine, IsHttpError = true, StatusCode = status, Bytes = body, Text = text };

    /// <summary>An answer whose picture did not decode.</summary>
    public static WebOutcome DecodeFailure(int status, byte[] body) =>
        new() { Error = WebErrorText.CannotDecodePicture, IsDecodeError = true, StatusCode = status, Bytes = body };

    /// <summary>A good answer.</summary>
    public static WebOutcome Success(int status, byte[] body, string? text, Texture? texture) =>
        new() { StatusCode = status, Bytes = body, Text = text, Texture = texture };
}
