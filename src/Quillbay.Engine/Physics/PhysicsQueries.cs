using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.Physics;

/// <summary>Ray casts from the main camera into the scene's colliders.</summary>
public static class PhysicsQueries
{
    /// <summary>The collider hit by a ray through <paramref name="screenPoint"/> (pixels, origin lower-left), or null.</summary>
    public static Collider? RaycastFromScreen(Runtime runtime, Vector2 screenPoint)
    {
        Collider? hit = null;
        foreach (var root in runtime.Scenes.Roots)
            foreach (var c in root.GetComponentsInChildren<Collider>())
            {
                if (!c.IsActiveAndEnabled) continue;
                var (min, size) = c.Transform.WorldRect;
                var p = screenPoint - min;
                if (p.X >= 0 && p.Y >= 0 && p.X <= size.X && p.Y <= size.Y) hit = c;
            }
        return hit;
    }
}
