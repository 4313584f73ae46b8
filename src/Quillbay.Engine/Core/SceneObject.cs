using System.Numerics;

namespace Quillbay.Engine.Core;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// An object is active in the hierarchy only when it and all its parents are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal bool keptAcrossLoads;

    /// <summary>Creates a root object in the current run's loaded scene.</summary>
    public SceneObject(string name) : this(Runtime.Current, name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (or a root when null).</summary>
    public SceneObject(string name, SceneObject? parent) : this(parent?.Runtime ?? Runtime.Current, name, parent) { }

    internal SceneObject(Runtime runtime, string name, SceneObject? parent)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.MarkChanged();
        if (parent == null)
        {
            runtime.Scenes.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            Parent = parent;
            parent.children.Add(this);
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    /// <summary>The run this object lives in.</summary>
    public Runtime Runtime { get; }

    /// <summary>The object's name, used by lookups by name and in UI tree paths.</summary>
    public string Name { get; set; }

    /// <summary>A label for lookups and trigger checks; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Position, scale and rect values.</summary>
    public Transform Transform { get; }

    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True once destroyed; a destroyed object counts as absent.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True when the object (or its root) survives scene loads.</summary>
    public bool IsKeptAcrossSceneLoads => Root.keptAcrossLoads;

    /// <summary>The topmost object above this one (itself for a root).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    /// <summary>Activates or deactivates the object; the change reaches the whole subtree at once.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        Runtime.MarkChanged();
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Adds a component. Its creation step runs at once when the object is active (deferred while a scene or copy is being built).</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public Component AddComponent(Component component)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} already sits on '{component.SceneObject.Name}'.");
        component.SceneObject = this;
        component.traits = ComponentTraits.Of(component.GetType());
        components.Add(component);
        Runtime.MarkChanged();
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.activeInHierarchy) return;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in o.children) Collect(child, list, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root of the loaded scene). With
    /// <paramref name="keepWorldPosition"/> the world position stays; without it the local values stay.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot put '{Name}' under its own descendant '{newParent!.Name}'.");
        var world = Transform.Position;
        if (Parent == null) Runtime.Scenes.RemoveRoot(this);
        else Parent.children.Remove(this);
        Parent = newParent;
        if (newParent == null) Runtime.Scenes.AddRoot(this);
        else newParent.children.Add(this);
        Runtime.MarkChanged();
        if (keepWorldPosition) Transform.Position = world;
        Runtime.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Moves this object to the given position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Runtime.Scenes.RootList(this);
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Runtime.MarkChanged();
    }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossSceneLoads() => Runtime.Scenes.Keep(Root);

    /// <summary>Makes this object's root, kept across scene loads, part of the scene loaded now again, so the next load removes it with the scene.</summary>
    public void ReleaseToScene() => Runtime.Scenes.Release(Root);

    /// <summary>Destroys the object with its subtree: deactivation and destruction steps run at once.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    /// <summary>Makes a copy of this object's subtree at the given world position (or the template's own) under <paramref name="parent"/>. Fails, naming the field, when a component holds an object the copy does not know how to copy (see <see cref="SharedByCopiesAttribute"/>).</summary>
    public SceneObject Copy(Vector3? worldPosition = null, SceneObject? parent = null) =>
        SceneCopier.Copy(this, worldPosition, parent);

    /// <summary>The names from the root to this object, joined by "/".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    internal List<SceneObject> ChildList => children;

    internal void DetachForDestroy()
    {
        if (Parent == null) Runtime.Scenes.RemoveRoot(this);
        else Parent.children.Remove(this);
    }

    /// <inheritdoc />
    public override string ToString() => Path;
}
