namespace Quillbay.App.Tests.Support;

/// <summary>One request the fake content server received.</summary>
/// <param name="Method">"GET" or "POST".</param>
/// <param name="PathAndQuery">The path and query exactly as sent, such as "/images/inc/getcolors.php?u=0911".</param>
/// <param name="Form">The form fields of a form post; empty otherwise.</param>
/// <param name="Arrived">Position of the arrival in the server's sequence of events.</param>
public sealed record FakeRequest(string Method, string PathAndQuery, IReadOnlyDictionary<string, string> Form, long Arrived)
{
    /// <summary>The bearer credential the request carried, or null.</summary>
    public string? Bearer { get; init; }

    /// <summary>Position of the answer in the server's sequence of events; 0 while unanswered.</summary>
    public long Answered { get; internal set; }
}
