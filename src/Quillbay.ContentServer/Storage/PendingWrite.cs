namespace Quillbay.ContentServer.Storage;

/// <summary>A record waiting for the writer, and the promise its request waits on.</summary>
/// <param name="Record">The record to store.</param>
internal sealed class PendingWrite(GuestRecord Record)
{
    /// <summary>The record to store.</summary>
    public GuestRecord Record { get; } = Record;

    /// <summary>Completes once the record is committed: for a press, with the venue's running count of presses.</summary>
    public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
