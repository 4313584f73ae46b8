namespace Quillbay.ContentServer.Storage;

/// <summary>Not a record to keep: a question to the writer whether its database answers (the health check's).</summary>
internal sealed record ProbeRecord : GuestRecord
{
    /// <summary>The one probe; probes carry nothing.</summary>
    public static ProbeRecord Instance { get; } = new();
}
