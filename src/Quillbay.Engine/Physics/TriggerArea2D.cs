using Quillbay.Engine.Core;

namespace Quillbay.Engine.Physics;

/// <summary>
/// A 2D area (its world rect) that is both a trigger and a collider for other areas. Every frame, in its late
/// update, it reports each other active area whose rect overlaps its own (touching edges do not overlap) to
/// the active <see cref="ITriggerStayHandler"/> components on its object, in the order the areas became
/// active. Areas of the same run only; allocates nothing per frame.
/// </summary>
public sealed class TriggerArea2D : Component
{
    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected internal override void OnActivate() => TriggerRegistry.Of(Runtime).Add(this);

    /// <inheritdoc />
    protected internal override void OnDeactivate() => TriggerRegistry.Of(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (!HasHandlers()) return;
        var (min, size) = Transform.WorldRect;
        var areas = TriggerRegistry.Of(Runtime).Snapshot();
        try
        {
            for (var i = 0; i < areas.Count; i++)
            {
                var other = areas[i];
                if (other == this || !other.IsActiveAndEnabled) continue;
                var (omin, osize) = other.Transform.WorldRect;
                var overlaps = min.X < omin.X + osize.X && omin.X < min.X + size.X && min.Y < omin.Y + osize.Y && omin.Y < min.Y + size.Y;
                if (overlaps) Report(other);
                if (!IsActiveAndEnabled) return;
            }
        }
        finally
        {
            TriggerRegistry.Of(Runtime).Release(areas);
        }
    }

    private bool HasHandlers()
    {
        var components = SceneObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ITriggerStayHandler && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Report(TriggerArea2D other)
    {
        var components = SceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerStayHandler handler || !components[i].IsActiveAndEnabled) continue;
            try { handler.OnTriggerStay2D(other); }
            catch (Exception e) { Runtime.Log.Error($"{components[i].GetType().Name} on '{SceneObject.Path}' failed in its trigger stay handler: {e}"); }
        }
    }
}
