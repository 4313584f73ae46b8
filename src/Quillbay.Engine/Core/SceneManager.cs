namespace Quillbay.Engine.Core;

/// <summary>
/// The scenes of a run: builders registered by name, the loaded scene's root objects and the objects kept
/// across loads. A load asked for during a frame takes effect at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> kept = new();
    private string? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>Name of the loaded scene ("" before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Name of the scene that loads at the start of the next frame, or null.</summary>
    public string? PendingScene => pending;

    /// <summary>How many scene loads have taken effect in this run.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Names of the registered scenes.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Asks for a scene load; it takes effect at the start of the next frame. The last request in a frame wins.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Error($"Scene '{name}' is not registered; registered scenes: {string.Join(", ", builders.Keys)}.");
            return;
        }
        pending = name;
    }

    /// <summary>The root objects of the loaded scene, then the kept ones.</summary>
    public IEnumerable<SceneObject> Roots
    {
        get
        {
            foreach (var r in kept) yield return r;
            foreach (var r in roots) yield return r;
        }
    }

    /// <summary>Fills <paramref name="into"/> with every root, kept ones first, without allocating.</summary>
    public void GetRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(kept);
        into.AddRange(roots);
    }

    /// <summary>The first active object with this name, searching kept and loaded roots depth first.</summary>
    public SceneObject? Find(string name) => FindWhere(o => o.Name == name);

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindWhere(o => o.Tag == tag);

    /// <summary>The first active component of type <typeparamref name="T"/> in the scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in Roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    private SceneObject? FindWhere(Func<SceneObject, bool> match)
    {
        foreach (var root in Roots)
        {
            var found = Search(root, match);
            if (found != null) return found;
        }
        return null;

        static SceneObject? Search(SceneObject o, Func<SceneObject, bool> match)
        {
            if (!o.ActiveInHierarchy) return null;
            if (match(o)) return o;
            foreach (var c in o.Children)
            {
                var found = Search(c, match);
                if (found != null) return found;
            }
            return null;
        }
    }

    /// <summary>Runs a pending load: destroys the loaded scene's objects (kept ones stay) and builds the new scene.</summary>
    internal void ApplyPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Loads a scene at once; for hosts and tests before the first frame. Inside a frame use <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene '{name}' is not registered; registered scenes: {string.Join(", ", builders.Keys)}.");
        foreach (var root in roots.ToArray()) root.Destroy();
        roots.Clear();
        ActiveScene = name;
        LoadCount++;
        runtime.Lifecycle.BeginBatch();
        try { builder(runtime); }
        catch (Exception e) { runtime.Log.Error($"Building scene '{name}' failed: {e}"); }
        finally { runtime.Lifecycle.EndBatch(); }
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o)
    {
        if (!roots.Remove(o)) kept.Remove(o);
        o.keptAcrossLoads = false;
    }

    internal List<SceneObject> RootList(SceneObject o) => kept.Contains(o) ? kept : roots;

    internal void Keep(SceneObject root)
    {
        if (root.keptAcrossLoads || root.IsDestroyed) return;
        root.keptAcrossLoads = true;
        roots.Remove(root);
        kept.Add(root);
    }

    internal void Release(SceneObject root)
    {
        if (!root.keptAcrossLoads || root.IsDestroyed) return;
        root.keptAcrossLoads = false;
        kept.Remove(root);
        roots.Add(root);
    }
}
