using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Input;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Timing;

namespace Quillbay.Engine.Core;

/// <summary>
/// One run of the app: its scenes, frame loop, clock, input, devices, debug log and class-wide state.
/// Creating a runtime makes it the current one on the calling flow of execution; a test is a fresh run.
/// <para>The engine's other parts keep their state of a run in the run's slots (<see cref="RunLocal{T}"/>) and
/// show it as members of the run: the network's client, picture files and reachability (<c>RuntimeNet</c>, in
/// the Net folder), the devices and the screen (<c>RuntimeDevices</c>, in Devices), the pixel pool
/// (<c>PixelPool</c>, in Imaging). So this class, at the bottom of the engine, knows none of them, and two runs
/// in one process share none of it.</para>
/// </summary>
public sealed class Runtime : IDisposable, IRoutineHost
{
    private static readonly AsyncLocal<Runtime?> current = new();
    private readonly Lock slotGate = new();
    private object?[] slots = new object?[64];
    private long pictureChanges;
    private volatile int frameThread;
    private long frameThreadWaits;
    internal long changes;
    private long visibleChanges;
    private long drawnChanges = -1;
    private long drawnPictures = -1;

    /// <summary>Creates a run driven by <paramref name="clock"/> (a <see cref="VirtualClock"/> when null) and makes it current.</summary>
    public Runtime(IClock? clock = null)
    {
        Clock = clock ?? new VirtualClock();
        Log = new DebugLog();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Posted = new FrameThreadQueue(this);
        MakeCurrent();
    }

    /// <summary>The current run. Fails with a clear message when none was created on this flow of execution.</summary>
    public static Runtime Current => current.Value ??
        throw new InvalidOperationException("No run is current here: create a Runtime (or call MakeCurrent on one) before using scene objects or class-wide state.");

    /// <summary>The current run, or null.</summary>
    public static Runtime? CurrentOrNull => current.Value;

    /// <summary>Makes this run the current one on the calling flow of execution.</summary>
    public void MakeCurrent() => current.Value = this;

    /// <summary>The frame clock.</summary>
    public IClock Clock { get; set; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>Scenes and the loaded scene's objects.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Routines and delayed calls.</summary>
    public Scheduler Scheduler { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    private Func<System.Numerics.Vector2, SceneObject?>? findPressTarget;
    private double pictureHeldUntil = double.NegativeInfinity;

    /// <summary>Where input comes from; null for no input.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Handlers that turn sampled input into UI events, run in order after sampling.</summary>
    public List<IFrameInputHandler> InputHandlers { get; } = new();

    /// <summary>Draws each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Work that devices hand to the frame thread; it runs each frame right after input.</summary>
    public FrameThreadQueue Posted { get; }

    /// <summary>Frames per second the app asks the host for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Frames begun so far; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame time since the run began, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>This frame's time step, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>
    /// Counts the changes that can alter the picture: a transform, a graphic's colour, picture or text, an active
    /// or enabled flag, a canvas group's alpha, a new or destroyed object, input, a finished request. The frame's
    /// drawing point draws only when this moved since the last drawn frame (or a picture's pixels changed,
    /// <see cref="PictureChanges"/>); otherwise the last frame stays on screen.
    /// </summary>
    public long ChangeCount => visibleChanges;

    /// <summary>
    /// Counts the times the pixels of one of this run's pictures changed or came back from their source (on any
    /// thread); the drawing point draws when it moved. A picture belongs to the run current where it was made, or
    /// to the first run that shows it.
    /// </summary>
    public long PictureChanges => Interlocked.Read(ref pictureChanges);

    /// <summary>True on the thread that runs this run's frame, while it runs it (<see cref="Step()"/>).</summary>
    public bool IsFrameThread => frameThread == Environment.CurrentManagedThreadId;

    /// <summary>
    /// Times the frame thread was made to wait for work that belongs off it (a download, a decode, a decode's
    /// turn at the large-decode gate), each also an error line in the log; 0 in a run whose frame never waits.
    /// </summary>
    public long FrameThreadWaits => Interlocked.Read(ref frameThreadWaits);

    /// <summary>
    /// Reports that the calling thread is about to wait for <paramref name="what"/>; on a run's frame thread that
    /// is a fault (counted in <see cref="FrameThreadWaits"/> and logged once a kind), elsewhere nothing.
    /// </summary>
    public static void NoteWait(string what)
    {
        if (CurrentOrNull is not { IsFrameThread: true } run) return;
        Interlocked.Increment(ref run.frameThreadWaits);
        run.Log.Error("The frame thread waited for " + what + "; that work belongs off it (start it ahead and wait for it with a routine).");
    }

    /// <summary>Notes that the pixels of one of this run's pictures changed; safe from any thread.</summary>
    public void MarkPicturesChanged() => Interlocked.Increment(ref pictureChanges);

    /// <summary>Frames drawn so far (frames whose drawing point found a change and a renderer).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>True when the next drawing point will draw: something changed since the last drawn frame.</summary>
    public bool NeedsDraw => visibleChanges != drawnChanges || PictureChanges != drawnPictures;

    /// <summary>Marks the run changed: the next frame is drawn, and kept world transforms are computed again.</summary>
    public void MarkChanged()
    {
        changes++;
        visibleChanges++;
    }

    // A move: kept world values are dropped either way; the frame is drawn only for a move that can be seen.
    internal void MarkMoved(bool visible)
    {
        changes++;
        if (visible) visibleChanges++;
    }

    /// <summary>Number of components that take part in frame updates.</summary>
    public int UpdatingComponents => Lifecycle.UpdaterCount;

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. the frame's time step from the clock;
    /// 2. a pending scene load;
    /// 3. the frame lists brought up to date;
    /// 4. the before-first-frame steps of components that became active;
    /// 5. input sampled and dispatched to UI elements, each press with its one taker (<see cref="InputPresses.GetPressTarget"/>);
    /// 6. work posted by devices from their threads (push messages, web view events);
    /// 7. frame updates;
    /// 8. routines resumed (one frame, seconds elapsed, operation finished, routine ended);
    /// 9. delayed calls;
    /// 10. late frame updates;
    /// 11. drawing, when something changed since the last drawn frame (<see cref="NeedsDraw"/>) and no
    ///     <see cref="HoldPicture"/> hold keeps the last picture;
    /// 12. routines waiting for the end of the frame, in the order they began to wait.
    /// </summary>
    public void Step()
    {
        MakeCurrent();
        frameThread = Environment.CurrentManagedThreadId;
        try { StepFrame(); }
        finally { frameThread = 0; }
    }

    private void StepFrame()
    {
        var step = Clock.NextFrame(TargetFrameRate);
        DeltaTime = (float)step;
        Time += step;
        FrameCount++;

        Scenes.ApplyPendingLoad();
        Lifecycle.ApplyPendingChanges();
        Lifecycle.RunStarts();

        Input.BeginFrame();
        InputSource?.Sample(Input, Time);
        Input.EndSampling();
        if (Input.HasActivity) MarkChanged();
        for (var i = 0; i < InputHandlers.Count; i++)
        {
            // A failing handler is logged like a failing step; the frame goes on.
            try { InputHandlers[i].Dispatch(Input); }
            catch (Exception e) { Log.Error($"Input handler {InputHandlers[i].GetType().Name} failed: {e}"); }
        }
        // Presses no handler handed out still get their taker before frame updates read them.
        if (Input.PointerDown && (findPressTarget ??= InputPresses.FinderFor(this)) is { } find) Input.ResolvePressTargets(find);
        // Device work (a push message, a web view frame) may change what is shown.
        if (Posted.Count > 0) MarkChanged();
        Posted.RunPosted();

        Lifecycle.RunUpdates();
        Scheduler.ResumeWaiting();
        Scheduler.RunDelayedCalls();
        Lifecycle.RunLateUpdates();
        if (Renderer != null && NeedsDraw && !IsPictureHeld)
        {
            drawnChanges = visibleChanges;
            drawnPictures = PictureChanges;
            FramesDrawn++;
            Renderer.Draw(this);
        }
        Scheduler.ResumeEndOfFrame();
    }

    /// <summary>
    /// Keeps the picture drawn last on the screen for at most <paramref name="maxSeconds"/> of run time from now,
    /// or until <see cref="ReleasePicture"/>: frames run as ever, but none is drawn, and the first frame after
    /// the hold draws all that changed meanwhile. A scene that is loaded again uses it, so the guest goes on
    /// seeing the old picture while the new scene builds and fetches, never a half-built screen.
    /// </summary>
    public void HoldPicture(double maxSeconds) => pictureHeldUntil = Time + Math.Max(0, maxSeconds);

    /// <summary>Ends a <see cref="HoldPicture"/> hold: the next frame is drawn.</summary>
    public void ReleasePicture()
    {
        if (!IsPictureHeld) return;
        pictureHeldUntil = double.NegativeInfinity;
        MarkChanged();
    }

    /// <summary>True while a <see cref="HoldPicture"/> hold keeps frames from being drawn.</summary>
    public bool IsPictureHeld => Time < pictureHeldUntil;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of frame time.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time + seconds - 1e-9;
        while (Time < end) Step();
    }

    /// <summary>Defers creation steps until the returned scope ends, so objects built inside it carry their data first.</summary>
    public IDisposable BuildBatch()
    {
        Lifecycle.BeginBatch();
        return new BatchScope(Lifecycle);
    }

    // Read on any thread (a decode on the pool reaches the run's pixel pool and picture files); made once, under the gate.
    internal T GetSlot<T>(int slot, Func<Runtime, T> create) where T : class
    {
        var kept = Volatile.Read(ref slots);
        if (slot < kept.Length && Volatile.Read(ref kept[slot]) is T value) return value;
        lock (slotGate)
        {
            if (slot >= slots.Length)
            {
                var grown = new object?[Math.Max(slot + 1, slots.Length * 2)];
                slots.CopyTo(grown, 0);
                Volatile.Write(ref slots, grown);
            }
            if (slots[slot] is T made) return made;
            made = create(this);
            Volatile.Write(ref slots[slot], made);
            return made;
        }
    }

    /// <summary>Ends the run: destroys every object. The run stops being current.</summary>
    public void Dispose()
    {
        foreach (var root in Scenes.Roots.ToArray()) root.Destroy();
        if (current.Value == this) current.Value = null;
    }

    private sealed class BatchScope(Lifecycle lifecycle) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            lifecycle.EndBatch();
        }
    }
}
