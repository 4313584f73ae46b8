namespace Quillbay.Desktop.Devices;

/// <summary>
/// What the web window says when a page cannot be loaded: a sentence a guest can read, then Chromium's own code
/// in brackets (for the venue's staff, and for the log), such as
/// "The site refused to connect (net::ERR_CONNECTION_REFUSED)".
/// </summary>
internal static class NavigationErrorText
{
    /// <summary>Said when a failure has no code the window knows.</summary>
    public const string CouldNotLoad = "The page could not be loaded";

    /// <summary>The guest's sentence for Chromium's <paramref name="failure"/> text (such as "net::ERR_TIMED_OUT"), with the code kept.</summary>
    public static string For(string? failure)
    {
        if (string.IsNullOrWhiteSpace(failure)) return CouldNotLoad;
        var code = failure.Trim();
        var name = code.StartsWith("net::", StringComparison.Ordinal) ? code[5..] : code;
        return Sentence(name) + " (" + code + ")";
    }

    private static string Sentence(string name) => name switch
    {
        "ERR_NAME_NOT_RESOLVED" or "ERR_NAME_RESOLUTION_FAILED" => "This address could not be found",
        "ERR_CONNECTION_REFUSED" => "The site refused to connect",
        "ERR_CONNECTION_TIMED_OUT" or "ERR_TIMED_OUT" => "The site took too long to answer",
        "ERR_INTERNET_DISCONNECTED" or "ERR_NETWORK_CHANGED" or "ERR_NETWORK_ACCESS_DENIED" => "There is no connection to the internet",
        "ERR_ADDRESS_UNREACHABLE" or "ERR_CONNECTION_FAILED" => "The site cannot be reached",
        "ERR_CONNECTION_RESET" or "ERR_CONNECTION_CLOSED" or "ERR_CONNECTION_ABORTED" or "ERR_EMPTY_RESPONSE" => "The connection to the site was lost",
        "ERR_TOO_MANY_REDIRECTS" => "The site sends the page round in a loop",
        "ERR_FILE_NOT_FOUND" => "This page could not be found",
        "ERR_INVALID_URL" or "ERR_UNSAFE_PORT" or "ERR_DISALLOWED_URL_SCHEME" or "ERR_UNKNOWN_URL_SCHEME" => "This address cannot be opened here",
        "ERR_BLOCKED_BY_CLIENT" or "ERR_BLOCKED_BY_RESPONSE" or "ERR_BLOCKED_BY_ADMINISTRATOR" => "This page cannot be shown here",
        _ when name.StartsWith("ERR_CERT_", StringComparison.Ordinal) => "The site's security certificate is not valid",
        _ when name.StartsWith("ERR_SSL_", StringComparison.Ordinal) => "A secure connection to the site could not be made",
        _ => CouldNotLoad,
    };
}
