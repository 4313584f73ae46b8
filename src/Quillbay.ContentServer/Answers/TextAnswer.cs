using System.Text;
using Microsoft.Extensions.Primitives;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Answers;

/// <summary>A text answer, encoded to UTF-8 once when the venue loads and sent as it is (text/plain, no trailing
/// newline). "{base}" in the text is filled in with the server's address as each request reached it.</summary>
internal sealed class TextAnswer : IResult, IStatusCodeHttpResult, IContentTypeHttpResult
{
    /// <summary>The content type of every text answer.</summary>
    public const string PlainText = "text/plain; charset=utf-8";

    private static readonly StringValues PlainTextHeader = new(PlainText);

    // Answers follow the venue's file as it changes and are small: no cache keeps them.
    private static readonly StringValues NotKept = new("no-store");
    private static readonly byte[] Placeholder = Encoding.UTF8.GetBytes(VenueLinks.BasePlaceholder);

    // The text cut at every "{base}": one part when the text holds none.
    private readonly byte[][] parts;

    private TextAnswer(byte[][] parts, int statusCode)
    {
        this.parts = parts;
        StatusCode = statusCode;
    }

    /// <summary>The answer "null": no button in this slot, or no such page or venue.</summary>
    public static TextAnswer Null { get; } = Of("null");

    /// <summary>The HTTP status sent with the answer.</summary>
    public int StatusCode { get; }

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    string IContentTypeHttpResult.ContentType => PlainText;

    /// <summary>Makes an answer from its text.</summary>
    public static TextAnswer Of(string text, int statusCode = StatusCodes.Status200OK)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var parts = new List<byte[]>();
        var rest = bytes.AsSpan();
        for (var at = rest.IndexOf(Placeholder); at >= 0; at = rest.IndexOf(Placeholder))
        {
            parts.Add(rest[..at].ToArray());
            rest = rest[(at + Placeholder.Length)..];
        }
        parts.Add(rest.ToArray());
        return new TextAnswer(parts.ToArray(), statusCode);
    }

    /// <summary>The same text with another status.</summary>
    public TextAnswer WithStatus(int statusCode) => new(parts, statusCode);

    /// <summary>The text as a request to <paramref name="baseAddress"/> receives it.</summary>
    public string ToText(string baseAddress) =>
        string.Join(baseAddress, parts.Select(p => Encoding.UTF8.GetString(p)));

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = StatusCode;
        response.Headers.ContentType = PlainTextHeader;
        response.Headers.CacheControl = NotKept;
        if (parts.Length > 1)
            return WriteWithBaseAsync(httpContext);

        var bytes = parts[0];
        response.ContentLength = bytes.Length;
        if (bytes.Length == 0)
            return Task.CompletedTask;
        var write = response.BodyWriter.WriteAsync(bytes);
        return write.IsCompletedSuccessfully ? Task.CompletedTask : write.AsTask();
    }

    private async Task WriteWithBaseAsync(HttpContext httpContext)
    {
        var baseBytes = Encoding.UTF8.GetBytes(BaseAddress.Of(httpContext.Request));
        var response = httpContext.Response;
        response.ContentLength = parts.Sum(p => p.Length) + (long)baseBytes.Length * (parts.Length - 1);
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
                await response.BodyWriter.WriteAsync(baseBytes);
            await response.BodyWriter.WriteAsync(parts[i]);
        }
    }
}
