namespace Quillbay.Engine.Core;

/// <summary>
/// Runs the lifecycle steps of components and keeps the lists the frame walks. Changes made while a list
/// is walked (a component activated inside another's update, say) are queued and applied at the start of
/// the next frame, in <see cref="ApplyPendingChanges"/>.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime runtime;
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> startBatch = new();
    private readonly List<Component> deferredCreation = new();
    private int batchDepth;
    private bool listsDirty;

    public Lifecycle(Runtime runtime) => this.runtime = runtime;

    /// <summary>Number of components that take part in frame updates (for diagnostics and benchmarks).</summary>
    public int UpdaterCount => updaters.Count;

    /// <summary>While a batch is open, creation steps wait until the batch closes (scene building, copies).</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Creation runs in tree order (parents before children, siblings in order, components in the order they
        // were added) after everything in the batch exists and carries its scene data, whatever order a
        // builder added the components in.
        var pending = InTreeOrder(deferredCreation);
        deferredCreation.Clear();
        foreach (var c in pending) RefreshComponent(c);
    }

    private static List<Component> InTreeOrder(List<Component> components)
    {
        var waiting = new HashSet<Component>(components, ReferenceEqualityComparer.Instance);
        var ordered = new List<Component>(components.Count);
        var roots = new List<SceneObject>();
        foreach (var c in components)
        {
            var root = c.SceneObject.Root;
            if (!roots.Contains(root)) roots.Add(root);
        }
        foreach (var root in roots) Collect(root);
        // Anything not reached from a root (an object destroyed inside the batch) keeps the order it was added in.
        foreach (var c in components)
            if (waiting.Remove(c)) ordered.Add(c);
        return ordered;

        void Collect(SceneObject o)
        {
            foreach (var c in o.components)
                if (waiting.Remove(c)) ordered.Add(c);
            foreach (var child in o.ChildList) Collect(child);
        }
    }

    public void OnComponentAdded(Component c)
    {
        if (batchDepth > 0) { deferredCreation.Add(c); return; }
        RefreshComponent(c);
    }

    /// <summary>Brings one component's state in line with its object's activity and its enabled flag.</summary>
    public void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (batchDepth > 0 && c.phase == ComponentPhase.New) { if (!deferredCreation.Contains(c)) deferredCreation.Add(c); return; }
        var shouldBeActive = c.SceneObject.activeInHierarchy && c.Enabled;
        if (c.SceneObject.activeInHierarchy && c.phase == ComponentPhase.New)
        {
            c.phase = ComponentPhase.Created;
            Guard(c, "creation", c.OnCreate);
            if (c.IsDestroyed) return;
            shouldBeActive = c.SceneObject.activeInHierarchy && c.Enabled;
            // A creation step that started routines and then disabled its component leaves none running.
            if (!shouldBeActive) runtime.Scheduler.CancelAll(c);
        }
        if (c.phase != ComponentPhase.Created) return;
        if (shouldBeActive && !c.isActive) Activate(c);
        else if (!shouldBeActive && c.isActive) Deactivate(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flags below <paramref name="o"/> and runs the steps that follow.</summary>
    public void RefreshHierarchy(SceneObject o)
    {
        var parentActive = o.Parent?.activeInHierarchy ?? true;
        Propagate(o, parentActive);
    }

    private void Propagate(SceneObject o, bool parentActive)
    {
        if (o.destroyed) return;
        var now = parentActive && o.ActiveSelf;
        var was = o.activeInHierarchy;
        o.activeInHierarchy = now;
        if (was != now || now)
        {
            // Components first, then children: parents are created and activated before their children.
            var comps = Snapshot(o.components, componentSnapshots);
            foreach (var c in comps) RefreshComponent(c);
            Release(comps, componentSnapshots);
        }
        var children = Snapshot(o.ChildList, childSnapshots);
        foreach (var child in children)
            if (child.Parent == o) Propagate(child, now);
        Release(children, childSnapshots);
    }

    // The tree walks below run lifecycle steps, and a step may destroy, add or move objects and components
    // (a child that destroys its sibling when it is deactivated). Each walk therefore goes over a copy of the
    // list it walks, taken from a small pool so that a walk allocates nothing once the pool is warm; an object
    // that was destroyed or moved elsewhere during the walk is skipped, and one added during it has already
    // been brought up to date by its own creation.
    private readonly Stack<List<SceneObject>> childSnapshots = new();
    private readonly Stack<List<Component>> componentSnapshots = new();

    private static List<T> Snapshot<T>(List<T> list, Stack<List<T>> pool)
    {
        var copy = pool.Count > 0 ? pool.Pop() : new List<T>();
        copy.AddRange(list);
        return copy;
    }

    private static void Release<T>(List<T> copy, Stack<List<T>> pool)
    {
        copy.Clear();
        pool.Push(copy);
    }

    private void Activate(Component c)
    {
        c.isActive = true;
        Guard(c, "activation", c.OnActivate);
        if (!c.isActive) return;
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
        else if (c.started) Enlist(c);
    }

    private void Deactivate(Component c)
    {
        c.isActive = false;
        runtime.Scheduler.CancelAll(c);
        Guard(c, "deactivation", c.OnDeactivate);
        if (c.inUpdateList || c.inLateUpdateList) listsDirty = true;
    }

    private void Enlist(Component c)
    {
        if (c.traits.HasUpdate && !c.inUpdateList) { c.inUpdateList = true; updaters.Add(c); }
        if (c.traits.HasLateUpdate && !c.inLateUpdateList) { c.inLateUpdateList = true; lateUpdaters.Add(c); }
    }

    public void Destroy(SceneObject o)
    {
        if (o.destroyed) return;
        runtime.MarkChanged();
        // Deactivate the whole subtree first (deactivation steps), then destroy it leaves first.
        DeactivateTree(o);
        DestroyTree(o);
        o.DetachForDestroy();
    }

    private void DeactivateTree(SceneObject o)
    {
        var wasActive = o.activeInHierarchy;
        o.activeInHierarchy = false;
        if (wasActive)
        {
            var comps = Snapshot(o.components, componentSnapshots);
            foreach (var c in comps)
                if (c.isActive) Deactivate(c);
            Release(comps, componentSnapshots);
        }
        var children = Snapshot(o.ChildList, childSnapshots);
        foreach (var child in children)
            if (child.Parent == o && !child.destroyed) DeactivateTree(child);
        Release(children, childSnapshots);
    }

    private void DestroyTree(SceneObject o)
    {
        var children = Snapshot(o.ChildList, childSnapshots);
        foreach (var child in children)
            if (child.Parent == o && !child.destroyed) DestroyTree(child);
        Release(children, childSnapshots);
        o.destroyed = true;
        var comps = Snapshot(o.components, componentSnapshots);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            var wasCreated = c.phase == ComponentPhase.Created;
            runtime.Scheduler.CancelAll(c);
            c.phase = ComponentPhase.Destroyed;
            if (wasCreated) Guard(c, "destruction", c.OnDestroy);
        }
        Release(comps, componentSnapshots);
        listsDirty = true;
    }

    /// <summary>Drops components that left the frame lists; runs at the start of each frame.</summary>
    public void ApplyPendingChanges()
    {
        if (!listsDirty) return;
        listsDirty = false;
        updaters.RemoveAll(Drop(static c => c.inUpdateList = false));
        lateUpdaters.RemoveAll(Drop(static c => c.inLateUpdateList = false));

        static Predicate<Component> Drop(Action<Component> clear) => c =>
        {
            if (c.isActive && !c.IsDestroyed) return false;
            clear(c);
            return true;
        };
    }

    /// <summary>Runs the before-first-frame step of every component that became active since the last frame.</summary>
    public void RunStarts()
    {
        // A start step may activate more components; they start in this same pass, before any update.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (!c.isActive || c.started) continue;
                c.started = true;
                Guard(c, "start", c.OnStart);
                if (c.isActive) Enlist(c);
            }
            startBatch.Clear();
        }
    }

    public void RunUpdates()
    {
        var count = updaters.Count; // components enlisted during this walk start next frame
        for (var i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (!c.isActive) continue;
            try { c.OnUpdate(); }
            catch (Exception e) { Report(c, "frame update", e); }
        }
    }

    public void RunLateUpdates()
    {
        var count = lateUpdaters.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.isActive) continue;
            try { c.OnLateUpdate(); }
            catch (Exception e) { Report(c, "late frame update", e); }
        }
    }

    private void Guard(Component c, string step, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(c, step, e); }
    }

    private void Report(Component c, string step, Exception e) =>
        runtime.Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' failed in its {step} step: {e}");
}
