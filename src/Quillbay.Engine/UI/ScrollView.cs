using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>A scrollable viewport: dragging inside its rect moves <see cref="content"/>; it keeps a velocity and a movement type.</summary>
public sealed class ScrollView : Component
{
    /// <summary>The content rect that moves.</summary>
    public SceneObject? content;

    /// <summary>Scrolls sideways.</summary>
    public bool horizontal;

    /// <summary>Scrolls up and down.</summary>
    public bool vertical = true;

    /// <summary>How the content may move past the edges.</summary>
    public MovementType movementType = MovementType.Elastic;

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 velocity;

    /// <summary>Keep moving after a release, slowing down.</summary>
    public bool inertia = true;

    /// <summary>Fraction of speed kept per second after a release.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>How far the elastic edge lets the content go, as a spring time in seconds.</summary>
    public float elasticity = 0.1f;

    /// <summary>Units scrolled per wheel line.</summary>
    public float wheelSensitivity = 60f;

    /// <summary>True while the guest drags the content.</summary>
    public bool IsDragging { get; internal set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();
}
