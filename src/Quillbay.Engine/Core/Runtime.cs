using Quillbay.Engine.Devices;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Input;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.Timing;

namespace Quillbay.Engine.Core;

/// <summary>
/// One run of the app: its scenes, frame loop, clock, input, devices, debug log and class-wide state.
/// Creating a runtime makes it the current one on the calling flow of execution; a test is a fresh run.
/// </summary>
public sealed class Runtime : IDisposable
{
    static readonly AsyncLocal<Runtime?> current = new();
    /// <summary>Connections the shared client opens to one server at most; further requests wait for a free one.</summary>
    public const int MaxConnectionsPerServer = 8;

    // One client for every run: pooled connections, at most MaxConnectionsPerServer to a server, so a page
    // that asks for many things at once (or a server that makes it ask) cannot open sockets without limit.
    static readonly HttpClient sharedHttp = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        MaxConnectionsPerServer = MaxConnectionsPerServer,
    });
    object?[] slots = new object?[64];
    internal long changes;
    long visibleChanges;
    long drawnChanges = -1;
    long drawnPictures = -1;

    /// <summary>Creates a run driven by <paramref name="clock"/> (a <see cref="VirtualClock"/> when null) and makes it current.</summary>
    public Runtime(IClock? clock = null)
    {
        Clock = clock ?? new VirtualClock();
        Log = new DebugLog();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Pictures = new Net.PictureCache(() => Http);
        Posted = new FrameThreadQueue(this);
        Devices = new DeviceSet(Posted);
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

    Func<System.Numerics.Vector2, SceneObject?>? findPressTarget;
    double pictureHeldUntil = double.NegativeInfinity;

    /// <summary>Where input comes from; null for no input.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>Handlers that turn sampled input into UI events, run in order after sampling.</summary>
    public List<IFrameInputHandler> InputHandlers { get; } = new();

    /// <summary>Draws each frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The screen.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The devices (browser and the rest).</summary>
    public DeviceSet Devices { get; }

    /// <summary>Work that devices hand to the frame thread; it runs each frame right after input.</summary>
    public FrameThreadQueue Posted { get; }

    /// <summary>The HTTP client every request of this run goes through; one shared client unless a test sets its own.</summary>
    public HttpClient Http { get; set; } = sharedHttp;

    /// <summary>
    /// When set, a request starts its network work on the thread that sends it instead of the thread pool. For
    /// an in-process transport set on <see cref="Http"/> (a handler that answers at once, as tests use): the
    /// request has reached the handler, and has its answer, before <c>Send</c> returns, so the frames see every
    /// answer at the same frame on any machine. A real network would put connection set-up and picture
    /// decoding on the frame thread, so hosts leave it off.
    /// </summary>
    public bool SendRequestsInline { get; set; }

    /// <summary>The picture files this run downloaded, kept in memory within a budget, for textures that decode again.</summary>
    public Net.PictureCache Pictures { get; }

    /// <summary>Whether the servers this run's requests go to answer, as those requests found out.</summary>
    public ServerReachability Reachability { get; } = new();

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
    /// <see cref="Imaging.Texture.PixelChanges"/>); otherwise the last frame stays on screen.
    /// </summary>
    public long ChangeCount => visibleChanges;

    /// <summary>Frames drawn so far (frames whose drawing point found a change and a renderer).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>True when the next drawing point will draw: something changed since the last drawn frame.</summary>
    public bool NeedsDraw => visibleChanges != drawnChanges || Imaging.Texture.PixelChanges != drawnPictures;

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
    /// 5. input sampled and dispatched to UI elements, each press with its one taker (<see cref="InputState.GetPressTarget"/>);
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
        if (Input.PointerDown) Input.ResolvePressTargets(findPressTarget ??= new UI.Events.UiRaycaster(this).FindPressTarget);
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
            drawnPictures = Imaging.Texture.PixelChanges;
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

    internal T GetSlot<T>(int slot, Func<T> create) where T : class
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        if (slots[slot] is T value) return value;
        value = create();
        slots[slot] = value;
        return value;
    }

    /// <summary>Ends the run: destroys every object. The run stops being current.</summary>
    public void Dispose()
    {
        foreach (var root in Scenes.Roots.ToArray()) root.Destroy();
        if (current.Value == this) current.Value = null;
    }

    sealed class BatchScope(Lifecycle lifecycle) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            lifecycle.EndBatch();
        }
    }
}
