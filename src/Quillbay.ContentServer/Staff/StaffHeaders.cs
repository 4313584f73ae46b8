namespace Quillbay.ContentServer.Staff;

/// <summary>Headers on every console answer: a Content-Security-Policy that allows script, styles and pictures from
/// the server itself only (no inline script, no other origin, no framing), and no caching of pages.</summary>
internal static class StaffHeaders
{
    /// <summary>The console's Content-Security-Policy.</summary>
    public const string ContentSecurityPolicy =
        "default-src 'self'; script-src 'self'; style-src 'self'; img-src 'self' data: blob:; object-src 'none'; " +
        "base-uri 'none'; form-action 'self'; frame-ancestors 'none'";

    /// <summary>Sets the headers, then runs the endpoint.</summary>
    public static ValueTask<object?> Filter(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var headers = context.HttpContext.Response.Headers;
        headers.ContentSecurityPolicy = ContentSecurityPolicy;
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "same-origin";
        // Pages carry antiforgery tokens and private figures: never cached (as antiforgery sets it, so it need not
        // override it).
        if (!context.HttpContext.Request.Path.StartsWithSegments("/staff/static"))
        {
            headers.CacheControl = "no-cache, no-store";
            headers.Pragma = "no-cache";
        }
        return next(context);
    }
}
