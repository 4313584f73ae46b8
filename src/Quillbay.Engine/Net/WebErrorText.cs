using System.Net.Http;
using System.Net.Sockets;

namespace Quillbay.Engine.Net;

/// <summary>The error texts a failed <see cref="WebRequest"/> reports, and how a transport failure maps to one.</summary>
public static class WebErrorText
{
    /// <summary>The server refused the connection or could not be reached.</summary>
    public const string CannotConnect = "Cannot connect to destination host";

    /// <summary>The host name did not resolve.</summary>
    public const string CannotResolve = "Cannot resolve destination host";

    /// <summary>The TLS handshake failed.</summary>
    public const string SecureConnectionFailed = "Unable to complete SSL connection";

    /// <summary>The connection broke before the whole answer arrived.</summary>
    public const string ConnectionReset = "Connection reset by peer";

    /// <summary>The answer was not valid HTTP.</summary>
    public const string InvalidResponse = "Received no valid response";

    /// <summary>No answer within <see cref="WebRequest.Timeout"/>.</summary>
    public const string Timeout = "Request timeout";

    /// <summary>The request was disposed before it finished.</summary>
    public const string Aborted = "Request aborted";

    /// <summary>The address is not an absolute http or https address.</summary>
    public const string MalformedUrl = "Malformed URL";

    /// <summary>A picture or byte answer was larger than <see cref="WebRequest.MaxAnswerBytes"/>.</summary>
    public static readonly string AnswerTooLarge = AnswerLargerThan(WebRequest.MaxAnswerBytes);

    /// <summary>The error text of an answer larger than <paramref name="limit"/> bytes, such as "Answer larger than 64 KB".</summary>
    public static string AnswerLargerThan(long limit) =>
        limit >= 1024 * 1024 && limit % (1024 * 1024) == 0 ? $"Answer larger than {limit / (1024 * 1024)} MB"
        : limit >= 1024 && limit % 1024 == 0 ? $"Answer larger than {limit / 1024} KB"
        : $"Answer larger than {limit} bytes";

    /// <summary>The answer came but is no picture the codec can read.</summary>
    public const string CannotDecodePicture = "Cannot decode picture";

    /// <summary>The status line of an error answer, such as "HTTP/1.1 404 Not Found".</summary>
    public static string StatusLine(Version version, int status, string? reason) =>
        string.IsNullOrEmpty(reason)
            ? $"HTTP/{version.Major}.{version.Minor} {status}"
            : $"HTTP/{version.Major}.{version.Minor} {status} {reason}";

    /// <summary>The error text for an exception raised while sending or reading.</summary>
    internal static string ForTransport(Exception e)
    {
        for (var x = e; x != null; x = x.InnerException)
        {
            switch (x)
            {
                case AnswerTooLargeException big: return AnswerLargerThan(big.Limit);
                case TimeoutException: return Timeout;
                case HttpRequestException h when h.HttpRequestError != HttpRequestError.Unknown:
                    return h.HttpRequestError switch
                    {
                        HttpRequestError.NameResolutionError => CannotResolve,
                        HttpRequestError.ConnectionError => CannotConnect,
                        HttpRequestError.SecureConnectionError => SecureConnectionFailed,
                        HttpRequestError.ResponseEnded => ConnectionReset,
                        HttpRequestError.InvalidResponse => InvalidResponse,
                        _ => CannotConnect,
                    };
                case SocketException s:
                    return s.SocketErrorCode switch
                    {
                        SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain => CannotResolve,
                        SocketError.ConnectionReset or SocketError.ConnectionAborted => ConnectionReset,
                        _ => CannotConnect,
                    };
                case IOException when x.InnerException == null: return ConnectionReset;
            }
        }
        return CannotConnect;
    }
}
