using Quillbay.Engine.Core;
using Quillbay.Engine.UI.Events;

namespace Quillbay.Engine.Physics;

/// <summary>
/// A hit area for ray casts from the main camera. The camera looks straight at the screen, so a ray through
/// a screen point hits the colliders whose world rect contains the point; the last one in drawing order wins.
/// A collider takes presses as a ray-cast-target graphic does (<see cref="IPressArea"/>).
/// </summary>
public sealed class Collider : Component, IPressArea
{
    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();
}
