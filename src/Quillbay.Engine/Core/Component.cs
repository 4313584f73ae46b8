using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="SceneObject"/>. Override the steps you need; the frame loop calls
/// only the steps a type overrides.
/// <para>Lifecycle, in the order the steps run:</para>
/// <list type="table">
/// <item><term><see cref="OnCreate"/></term><description>once, when the component first sits in an active
/// hierarchy (at once when added to one; after the whole scene or copy is built when it comes with one, in
/// tree order: parents before children, components in the order they were added).</description></item>
/// <item><term><see cref="OnActivate"/></term><description>after creation and each time the object becomes
/// active in the hierarchy (or the component is enabled again).</description></item>
/// <item><term><see cref="OnStart"/></term><description>once, at the start of the first frame in which the
/// component is active, before its first <see cref="OnUpdate"/>.</description></item>
/// <item><term><see cref="OnUpdate"/></term><description>every frame while active.</description></item>
/// <item><term><see cref="OnLateUpdate"/></term><description>every frame while active, after routines and
/// delayed calls.</description></item>
/// <item><term><see cref="OnDeactivate"/></term><description>when the object leaves the active hierarchy or
/// the component is disabled; every routine and delayed call it owns is stopped for good.</description></item>
/// <item><term><see cref="OnDestroy"/></term><description>once, when the component or its object is destroyed.</description></item>
/// </list>
/// The frame order itself is written down once, in <see cref="Runtime.Step"/>.
/// </summary>
public abstract class Component : IRoutineOwner
{
    internal ComponentPhase phase;
    internal bool isActive;       // creation done and OnActivate ran, OnDeactivate not since
    internal bool started;
    internal bool startQueued;
    internal bool inUpdateList;
    internal bool inLateUpdateList;
    internal List<Routine>? routines;
    internal List<DelayedCall>? delayedCalls;

    bool IRoutineOwner.CanRunRoutines => CanRunRoutines;
    List<Routine>? IRoutineOwner.Routines { get => routines; set => routines = value; }
    List<DelayedCall>? IRoutineOwner.DelayedCalls { get => delayedCalls; set => delayedCalls = value; }
    string? IRoutineOwner.ObjectPath => SceneObject?.Path;
    internal ComponentTraits traits = null!;
    private bool enabled = true;

    /// <summary>The scene object this component is on.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The run this component belongs to.</summary>
    public Runtime Runtime => SceneObject.Runtime;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed => phase == ComponentPhase.Destroyed;

    /// <summary>True while the component takes part in the frame: enabled, created and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isActive;

    // Routines may start while the component is active, and inside its creation step when it is on its way
    // to becoming active (a routine begun in OnCreate is not lost).
    internal bool CanRunRoutines => isActive || (phase == ComponentPhase.Created && enabled && SceneObject.activeInHierarchy);

    /// <summary>Whether the component runs. Disabling runs <see cref="OnDeactivate"/> and stops its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject == null) return;
            Runtime.MarkChanged();
            Runtime.Lifecycle.RefreshComponent(this);
        }
    }

    /// <summary>Writes a value that changes what is drawn: the run is marked changed (and so drawn again) only when the value differs.</summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        SceneObject?.Runtime.MarkChanged();
    }

    /// <summary>Runs once when the component first sits in an active hierarchy.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs after creation and whenever the component becomes active again.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs once before the component's first frame update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Runs every frame while active.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs every frame while active, after routines and delayed calls.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Runs when the component stops being active.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once, inside this call. The routine
    /// ends for good when the component stops being active. On an inactive component the routine does not start;
    /// from the creation step of a component that is becoming active it does.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Runtime.Scheduler.Start(this, body);

    /// <summary>Stops a routine of this component; safe from inside the routine's own step.</summary>
    public void StopRoutine(Routine? routine) => routine?.Cancel();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Runtime.Scheduler.CancelAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of frame time, unless cancelled first.</summary>
    public DelayedCall CallAfter(float seconds, Action action) => Runtime.Scheduler.CallAfter(this, seconds, action);

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys a scene object with its subtree (a convenience for <see cref="SceneObject.Destroy"/>).</summary>
    public static void Destroy(SceneObject? target) => target?.Destroy();

    /// <summary>
    /// For components that exist once a run and outlive scene loads: when <paramref name="current"/> (the run's
    /// instance so far) is null, keeps this object across scene loads and returns true, so the caller records
    /// itself as the instance; when another instance already exists, destroys this object (a scene loaded again
    /// brings a second copy) and returns false.
    /// </summary>
    protected bool KeepIfFirst(Component? current)
    {
        if (current == null)
        {
            SceneObject.KeepAcrossSceneLoads();
            return true;
        }
        if (current != this) SceneObject.Destroy();
        return false;
    }

    /// <summary>Writes a line to the debug log, exactly as given.</summary>
    protected void Log(string line) => Runtime.Log.Info(line);

    /// <summary>Writes an error line to the debug log, exactly as given.</summary>
    protected void LogError(string line) => Runtime.Log.Error(line);

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
