namespace Quillbay.Engine.Routines;

/// <summary>
/// Resumes routines and runs delayed calls at their points of the frame. Wait lists are double-buffered:
/// a routine that waits again while its list is walked lands in the list for the next walk, so nothing runs
/// twice in one pass and the steady state allocates nothing.
/// </summary>
public sealed class Scheduler
{
    private readonly IRoutineHost runtime;
    private List<Routine> waiting = new();
    private List<Routine> waitingSpare = new();
    private List<Routine> endOfFrame = new();
    private List<Routine> endOfFrameSpare = new();
    private readonly List<DelayedCall> delayed = new();
    private readonly List<DelayedCall> delayedDue = new();

    internal Scheduler(IRoutineHost runtime) => this.runtime = runtime;

    /// <summary>Number of routines waiting for a frame, a time, an operation or another routine.</summary>
    public int WaitingCount => waiting.Count;

    /// <summary>Number of routines waiting for the end of the frame.</summary>
    public int EndOfFrameCount => endOfFrame.Count;

    internal Routine Start(IRoutineOwner owner, IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, runtime);
        if (!owner.CanRunRoutines)
        {
            // A routine of an inactive component would never be resumed; it ends before its first step.
            routine.State = RoutineState.Cancelled;
            body.Dispose();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        Advance(routine);
        return routine;
    }

    internal DelayedCall CallAfter(IRoutineOwner owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, action, runtime.Time + seconds);
        if (!owner.CanRunRoutines) { call.State = RoutineState.Cancelled; return call; }
        (owner.DelayedCalls ??= new List<DelayedCall>()).Add(call);
        delayed.Add(call);
        return call;
    }

    internal void CancelAll(IRoutineOwner owner)
    {
        if (owner.Routines is { Count: > 0 } list)
        {
            // Cancel from a copy: cancelling may run iterator finally blocks that start or stop routines.
            var copy = list.ToArray();
            list.Clear();
            foreach (var r in copy) r.Cancel();
        }
        if (owner.DelayedCalls is { Count: > 0 } calls)
        {
            foreach (var c in calls) c.Cancel();
            calls.Clear();
        }
    }

    /// <summary>Resumes every routine whose wait for a frame, a time, an operation or a routine is over.</summary>
    internal void ResumeWaiting()
    {
        var walk = waiting;
        waiting = waitingSpare;
        var frame = runtime.FrameCount;
        var time = runtime.Time;
        for (var i = 0; i < walk.Count; i++)
        {
            var r = walk[i];
            if (r.IsOver) continue;
            if (IsWaitOver(r, frame, time))
            {
                // A finished request brings something new to show, or a failure's fallback.
                if (r.wait.Kind == WaitKind.Operation) runtime.MarkChanged();
                Advance(r);
            }
            else waiting.Add(r);
        }
        walk.Clear();
        waitingSpare = walk;
    }

    /// <summary>Resumes the routines that wait for the end of the frame, in the order they began to wait.</summary>
    internal void ResumeEndOfFrame()
    {
        var walk = endOfFrame;
        endOfFrame = endOfFrameSpare;
        for (var i = 0; i < walk.Count; i++)
        {
            var r = walk[i];
            if (!r.IsOver) Advance(r);
        }
        walk.Clear();
        endOfFrameSpare = walk;
    }

    /// <summary>Runs the delayed calls that are due, in the order they were scheduled.</summary>
    internal void RunDelayedCalls()
    {
        if (delayed.Count == 0) return;
        var time = runtime.Time;
        for (var i = 0; i < delayed.Count; i++)
        {
            var c = delayed[i];
            if (c.State == RoutineState.Cancelled || time + Epsilon >= c.dueAt) delayedDue.Add(c);
        }
        if (delayedDue.Count == 0) return;
        foreach (var c in delayedDue)
        {
            delayed.Remove(c);
            ((IRoutineOwner)c.Owner).DelayedCalls?.Remove(c);
            if (c.State == RoutineState.Cancelled) continue;
            c.State = RoutineState.Running;
            try { c.action(); }
            catch (Exception e) { runtime.Log.Error($"A delayed call of {c.Owner} failed: {e}"); }
            if (c.State == RoutineState.Running) c.State = RoutineState.Done;
        }
        delayedDue.Clear();
    }

    // Frame time is a sum of frame steps; this keeps 240 steps of 1/60 s from falling short of 4 s.
    private const double Epsilon = 1e-6;

    private static bool IsWaitOver(Routine r, long frame, double time)
    {
        var w = r.wait;
        return w.Kind switch
        {
            WaitKind.NextFrame => frame > r.waitFrame,
            WaitKind.Seconds => frame > r.waitFrame && time + Epsilon >= r.wakeAt,
            WaitKind.Operation => w.Operation!.Poll(),
            WaitKind.Routine => w.Routine!.IsOver,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        r.State = RoutineState.Running;
        bool more;
        try { more = r.body.MoveNext(); }
        catch (Exception e)
        {
            runtime.Log.Error($"A routine of {r.Owner} failed: {e}");
            Finish(r, RoutineState.Cancelled);
            return;
        }
        if (r.State == RoutineState.Cancelled) { r.DisposeBody(); Finish(r, RoutineState.Cancelled); return; }
        if (!more) { Finish(r, RoutineState.Done); return; }

        var w = r.body.Current;
        if (w.Kind == WaitKind.Invalid)
        {
            runtime.Log.Error($"A routine of {r.Owner} yielded a value that is no wait; yield Wait.NextFrame, Wait.EndOfFrame, Wait.ForSeconds(s) or Wait.For(request).");
            r.DisposeBody();
            Finish(r, RoutineState.Cancelled);
            return;
        }
        r.wait = w;
        r.waitFrame = runtime.FrameCount;
        r.State = RoutineState.Waiting;
        if (w.Kind == WaitKind.EndOfFrame) endOfFrame.Add(r);
        else
        {
            if (w.Kind == WaitKind.Seconds) r.wakeAt = runtime.Time + w.Seconds;
            waiting.Add(r);
        }
    }

    private static void Finish(Routine r, RoutineState state)
    {
        r.State = state;
        ((IRoutineOwner)r.Owner).Routines?.Remove(r);
    }
}
