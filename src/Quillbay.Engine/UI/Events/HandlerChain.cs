using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI.Events;

/// <summary>
/// Looks up event handlers from a hit element up through its parents. Only active, enabled components take
/// events; a handler that throws is logged and the frame goes on.
/// </summary>
internal static class HandlerChain
{
    /// <summary>The first object, from <paramref name="start"/> up, with an active component that implements <typeparamref name="T"/>.</summary>
    public static SceneObject? FindTarget<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
            if (Has<T>(o)) return o;
        return null;
    }

    /// <summary>The first active component of type <typeparamref name="T"/> from <paramref name="start"/> up.</summary>
    public static T? FindComponent<T>(SceneObject? start) where T : Component
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T { IsActiveAndEnabled: true } found) return found;
        }
        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is <paramref name="o"/> or one of its parents.</summary>
    public static bool IsWithin(SceneObject? o, SceneObject ancestor)
    {
        for (; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Calls <paramref name="call"/> on every active <typeparamref name="T"/> of <paramref name="target"/>, in component order.</summary>
    public static void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call, string step) where T : class
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var components = target.components;
        // Handlers may add components; those do not take this event.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { target.Runtime.Log.Error($"{c.GetType().Name} on '{target.Path}' failed in its {step} handler: {ex}"); }
        }
    }

    private static bool Has<T>(SceneObject o) where T : class
    {
        var components = o.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
