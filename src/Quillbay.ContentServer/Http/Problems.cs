using Microsoft.AspNetCore.Http.HttpResults;

namespace Quillbay.ContentServer.Http;

/// <summary>Error answers as problem details: a status and a message for the person reading it, never
/// exception text.</summary>
internal static class Problems
{
    /// <summary>400: the request is malformed.</summary>
    public static ProblemHttpResult BadRequest(string detail) =>
        TypedResults.Problem(detail, statusCode: StatusCodes.Status400BadRequest, title: "The request is malformed.");

    /// <summary>404: no such venue, page or file.</summary>
    public static ProblemHttpResult NotFound(string detail) =>
        TypedResults.Problem(detail, statusCode: StatusCodes.Status404NotFound, title: "Not found.");

    /// <summary>503: what the guest sent could not be stored; nothing was kept.</summary>
    public static ProblemHttpResult Unavailable(string detail) =>
        TypedResults.Problem(detail, statusCode: StatusCodes.Status503ServiceUnavailable, title: "Not stored.");

    /// <summary>404 for an account id that names no venue.</summary>
    public static ProblemHttpResult UnknownVenue(ReadOnlySpan<char> account) =>
        NotFound($"There is no venue '{account}'.");
}
