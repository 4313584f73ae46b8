namespace Quillbay.ContentServer.Http;

/// <summary>The sizes the server accepts. Larger requests are refused before they cost anything.</summary>
internal static class RequestLimits
{
    /// <summary>The largest request body, in bytes.</summary>
    public const int MaxBodyBytes = 16 * 1024;

    /// <summary>The most fields in a form.</summary>
    public const int MaxFormFields = 16;

    /// <summary>The longest form value, in characters.</summary>
    public const int MaxFormValueLength = 4096;

    /// <summary>The longest request line (method, address, version), in bytes.</summary>
    public const int MaxRequestLineBytes = 4096;

    /// <summary>The longest account id, page key, button number or counter in a query, in characters.</summary>
    public const int MaxQueryValue = 64;

    /// <summary>The longest link code in a press log, in characters.</summary>
    public const int MaxLink = 2048;

    /// <summary>How long a request's line and headers may take to arrive.</summary>
    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(5);
}
