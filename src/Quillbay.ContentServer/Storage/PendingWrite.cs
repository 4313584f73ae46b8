namespace Quillbay.ContentServer.Storage;

/// <summary>A record waiting for the writer, and the promise its request waits on.</summary>
/// <param name="Record">A <see cref="TipRecord"/>, a <see cref="PressRecord"/> or a <see cref="QuestionRecord"/>.</param>
internal sealed class PendingWrite(object Record)
{
    /// <summary>The record to store.</summary>
    public object Record { get; } = Record;

    /// <summary>Completes once the record is committed: for a press, with the venue's running count of presses.</summary>
    public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
