using Quillbay.Engine.Core;

namespace Quillbay.Engine.Physics;

/// <summary>
/// A 2D area (its rect) that reports other areas overlapping it, every frame they stay inside, to the
/// <see cref="ITriggerStayHandler"/> components on its object.
/// </summary>
public sealed class TriggerArea2D : Component
{

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        var handlers = SceneObject.GetComponents<ITriggerStayHandler>();
        if (handlers.Count == 0) return;
        var (min, size) = Transform.WorldRect;
        foreach (var root in Runtime.Scenes.Roots)
            foreach (var other in root.GetComponentsInChildren<TriggerArea2D>())
            {
                if (other == this || !other.IsActiveAndEnabled) continue;
                var (omin, osize) = other.Transform.WorldRect;
                var overlaps = min.X < omin.X + osize.X && omin.X < min.X + size.X && min.Y < omin.Y + osize.Y && omin.Y < min.Y + size.Y;
                if (!overlaps) continue;
                foreach (var h in handlers) h.OnTriggerStay2D(other);
            }
    }
}

/// <summary>Receives the areas that stay inside a <see cref="TriggerArea2D"/> on the same object.</summary>
public interface ITriggerStayHandler
{
    /// <summary>Called every frame while <paramref name="other"/> overlaps the area.</summary>
    void OnTriggerStay2D(TriggerArea2D other);
}
