namespace Quillbay.Engine.Routines;

/// <summary>A handle on a call scheduled for later; cancel it to keep it from running.</summary>
public sealed class DelayedCall
{
    internal readonly Action action;
    internal readonly double dueAt;

    internal DelayedCall(object owner, Action action, double dueAt)
    {
        Owner = owner;
        this.action = action;
        this.dueAt = dueAt;
    }

    /// <summary>The component that owns the call.</summary>
    public object Owner { get; }

    /// <summary>Waiting, running, done or cancelled.</summary>
    public RoutineState State { get; internal set; } = RoutineState.Waiting;

    /// <summary>Keeps the call from running; safe from inside the call itself.</summary>
    public void Cancel()
    {
        if (State is RoutineState.Waiting or RoutineState.Running) State = RoutineState.Cancelled;
    }
}
