namespace Quillbay.Engine.Net;

/// <summary>Raised inside a request's background work when an answer grows past the size cap.</summary>
internal sealed class AnswerTooLargeException(long limit)
    : IOException($"The answer is larger than {limit} bytes.")
{
    /// <summary>The cap the answer passed, in bytes.</summary>
    public long Limit { get; } = limit;
}
