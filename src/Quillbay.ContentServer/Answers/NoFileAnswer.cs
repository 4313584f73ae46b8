namespace Quillbay.ContentServer.Answers;

/// <summary>A 404 with no body and no content type, for a file the venue does not have: a missing picture needs no
/// explanation. It logs nothing and asks for no service, so answering it costs no more than a small file.</summary>
internal sealed class NoFileAnswer : IResult, IStatusCodeHttpResult
{
    private NoFileAnswer()
    {
    }

    /// <summary>The one answer.</summary>
    public static NoFileAnswer Instance { get; } = new();

    int? IStatusCodeHttpResult.StatusCode => StatusCodes.Status404NotFound;

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status404NotFound;
        httpContext.Response.ContentLength = 0;
        return Task.CompletedTask;
    }
}
