namespace Quillbay.ContentServer.Http;

/// <summary>The server's own base address as a request reached it.</summary>
internal static class BaseAddress
{
    /// <summary>Scheme, host and path base of the request, with a trailing "/", such as "http://127.0.0.1:5030/".</summary>
    public static string Of(HttpRequest request) => $"{request.Scheme}://{request.Host.Value}{request.PathBase.Value}/";
}
