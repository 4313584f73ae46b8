namespace Quillbay.Engine.Routines;

/// <summary>A handle on a running routine: a resumable step-wise task owned by a component.</summary>
public sealed class Routine
{
    internal readonly IEnumerator<Wait> body;
    internal Wait wait;
    internal double wakeAt;
    internal long waitFrame;

    private readonly IRoutineHost host;

    internal Routine(IRoutineOwner owner, IEnumerator<Wait> body, IRoutineHost host)
    {
        Owner = owner;
        this.body = body;
        this.host = host;
    }

    /// <summary>The component that owns the routine.</summary>
    public object Owner { get; }

    private IRoutineOwner OwnerOf => (IRoutineOwner)Owner;

    /// <summary>Where the routine is.</summary>
    public RoutineState State { get; internal set; } = RoutineState.Running;

    /// <summary>True once the routine has ended, done or cancelled.</summary>
    public bool IsOver => State is RoutineState.Done or RoutineState.Cancelled;

    /// <summary>Stops the routine for good; safe from inside its own step.</summary>
    public void Cancel()
    {
        if (IsOver) return;
        var running = State == RoutineState.Running;
        State = RoutineState.Cancelled;
        // The scheduler drops it from its wait list the next time it walks that list. A routine that cancels
        // itself is disposed by the scheduler once its step has returned.
        if (running) return;
        DisposeBody();
        // Leave the owner's list now: a component that starts and stops routines every frame must not pile them up.
        OwnerOf.Routines?.Remove(this);
    }

    internal void DisposeBody()
    {
        // An iterator's finally block that fails must not break the caller (a deactivation, a scene load), but
        // it must not pass unseen either.
        try { body.Dispose(); }
        catch (Exception e)
        {
            var where = OwnerOf.ObjectPath is { } path ? $" on '{path}'" : "";
            host.Log.Error($"A routine of {Owner.GetType().Name}{where} was stopped but its cleanup failed: {e}");
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"routine of {Owner.GetType().Name} ({State})";
}
