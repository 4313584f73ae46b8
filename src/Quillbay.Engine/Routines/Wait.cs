namespace Quillbay.Engine.Routines;

/// <summary>What a routine waits for before its next step. Yield one from the routine's body.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly double Seconds;
    internal readonly IPendingOperation? Operation;
    internal readonly Routine? Routine;

    private Wait(WaitKind kind, double seconds = 0, IPendingOperation? operation = null, Routine? routine = null)
    {
        Kind = kind;
        Seconds = seconds;
        Operation = operation;
        Routine = routine;
    }

    /// <summary>Resume in the next frame, at the routine point of the frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume once <paramref name="seconds"/> of frame time have passed.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resume in the first frame in which the operation (a web request, say) reports done.</summary>
    public static Wait For(IPendingOperation operation) =>
        new(WaitKind.Operation, operation: operation ?? throw new ArgumentNullException(nameof(operation)));

    /// <summary>Resume once another routine has ended (done or stopped).</summary>
    public static Wait For(Routine routine) =>
        new(WaitKind.Routine, routine: routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <inheritdoc />
    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => $"wait {Seconds} s",
        _ => Kind.ToString(),
    };
}

internal enum WaitKind : byte
{
    // default(Wait) is not a wait the scheduler knows: a routine that yields it fails with a message.
    Invalid,
    NextFrame,
    EndOfFrame,
    Seconds,
    Operation,
    Routine,
}
