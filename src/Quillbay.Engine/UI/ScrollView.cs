using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.UI;

/// <summary>
/// A scrollable viewport: its own rect shows <see cref="content"/>, a rect that moves inside it.
/// <list type="bullet">
/// <item><description>Dragging (driven by the UI event system, or by <see cref="BeginDrag"/>,
/// <see cref="Drag"/> and <see cref="EndDrag"/>) moves the content with the pointer on the enabled axes,
/// converted from screen pixels to the content's units (its parent's).</description></item>
/// <item><description><see cref="velocity"/> follows the drag; after the release, with <see cref="inertia"/>,
/// the content glides on, slowing by <see cref="decelerationRate"/>, until the speed drops below one unit a
/// second and becomes exactly zero. Without inertia the speed is zero once released.</description></item>
/// <item><description>Limits: <see cref="MovementType.Clamped"/> never lets the content past the viewport's
/// edges (speed on a clamped axis drops to zero); <see cref="MovementType.Elastic"/> lets a drag pull it past
/// them with a rubber band and springs it back after the release in about <see cref="elasticity"/>
/// seconds; <see cref="MovementType.Unrestricted"/> has no limits. Content smaller than the viewport rests
/// against the edge its pivot names.</description></item>
/// <item><description>The wheel (<see cref="Scroll"/>) moves the content by <see cref="wheelSensitivity"/> units a line.</description></item>
/// <item><description>A disabled scroll view does not move: drags and the wheel are ignored and its speed is zero.</description></item>
/// <item><description>Its rect clips its subtree, for drawing and for pointer hits, whether or not it is
/// enabled. Drags begin on a graphic inside it; give it a (transparent) image to catch drags between its children.</description></item>
/// </list>
/// Limits, inertia and the spring run in the late frame update.
/// </summary>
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

    /// <summary>The content's speed in its units (its parent's) per second.</summary>
    public Vector2 velocity;

    /// <summary>Keep moving after a release, slowing down.</summary>
    public bool inertia = true;

    /// <summary>Fraction of speed kept per second after a release.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Smoothing time of the elastic spring-back, in seconds.</summary>
    public float elasticity = 0.1f;

    /// <summary>Content units scrolled per wheel line.</summary>
    public float wheelSensitivity = 60f;

    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 previousPosition;

    /// <summary>True while the guest drags the content.</summary>
    public bool IsDragging { get; internal set; }

    /// <inheritdoc />
    protected internal override void OnCreate() => Transform.MakeRect();

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        if (content != null) previousPosition = ContentPosition;
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate()
    {
        IsDragging = false;
        velocity = Vector2.Zero;
    }

    /// <summary>Starts a drag at <paramref name="screenPosition"/> (pixels); false when the view is disabled or has no content.</summary>
    public bool BeginDrag(Vector2 screenPosition)
    {
        if (!IsActiveAndEnabled || content == null || content.IsDestroyed) return false;
        IsDragging = true;
        dragStartPointer = screenPosition;
        dragStartContent = ContentPosition;
        return true;
    }

    /// <summary>Moves the content with the pointer, now at <paramref name="screenPosition"/> (pixels).</summary>
    public void Drag(Vector2 screenPosition)
    {
        if (!IsDragging || !IsActiveAndEnabled || content == null || content.IsDestroyed) return;
        var scale = ContentScale();
        var position = dragStartContent + (screenPosition - dragStartPointer) / scale;
        var current = ContentPosition;
        var offset = Offset(scale, Mask(position - current));
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ScrollBounds.ViewSize(Transform, scale);
            if (offset.X != 0) position.X -= ScrollBounds.Rubber(offset.X, view.X);
            if (offset.Y != 0) position.Y -= ScrollBounds.Rubber(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    /// <summary>Ends a drag; the content glides on with its speed.</summary>
    public void EndDrag() => IsDragging = false;

    /// <summary>Scrolls by <paramref name="lines"/> wheel lines (positive: away from the guest, towards the top or the left).</summary>
    public void Scroll(float lines)
    {
        if (!IsActiveAndEnabled || content == null || content.IsDestroyed) return;
        var position = ContentPosition;
        var distance = lines * wheelSensitivity;
        if (vertical) position.Y -= distance;
        else if (horizontal) position.X += distance;
        if (movementType == MovementType.Clamped)
            position += Offset(ContentScale(), Mask(position - ContentPosition));
        SetContentPosition(position);
    }

    /// <summary>Stops the content where it is: its speed becomes zero.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    /// <inheritdoc />
    protected internal override void OnLateUpdate()
    {
        if (content == null || content.IsDestroyed) return;
        var dt = Runtime.DeltaTime;
        if (dt <= 0) return;
        var scale = ContentScale();
        var current = ContentPosition;
        var offset = Offset(scale, Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = current;
            position.X = Glide(position.X, offset.X, ref velocity.X, dt);
            position.Y = Glide(position.Y, offset.Y, ref velocity.Y, dt);
            if (movementType == MovementType.Clamped)
            {
                var back = Offset(scale, Mask(position - current));
                position += back;
                if (back.X != 0) velocity.X = 0;
                if (back.Y != 0) velocity.Y = 0;
            }
            SetContentPosition(position);
        }
        if (IsDragging && inertia)
        {
            var dragVelocity = (ContentPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, dragVelocity, Math.Min(1, dt * 10));
        }
        else if (IsDragging) velocity = Vector2.Zero;
        previousPosition = ContentPosition;
    }

    // One axis after a release: spring back when elastic and past an edge, else glide and slow down.
    private float Glide(float position, float offset, ref float speed, float dt)
    {
        if (movementType == MovementType.Elastic && offset != 0)
        {
            position = Smoothing.Damp(position, position + offset, ref speed, elasticity, dt);
            if (MathF.Abs(speed) < 1) speed = 0;
            return position;
        }
        if (!inertia)
        {
            speed = 0;
            return position;
        }
        speed *= MathF.Pow(decelerationRate, dt);
        if (MathF.Abs(speed) < 1) speed = 0;
        return position + speed * dt;
    }

    // How far the content, moved by delta, lies past the edges; an unrestricted view has no edges.
    private Vector2 Offset(Vector2 scale, Vector2 delta) => movementType == MovementType.Unrestricted
        ? Vector2.Zero
        : ScrollBounds.Offset(Transform, content!.Transform, scale, delta, horizontal, vertical);

    private Vector2 Mask(Vector2 delta) => new(horizontal ? delta.X : 0, vertical ? delta.Y : 0);

    private Vector2 ContentPosition => content!.Transform.MakeRect().AnchoredPosition;

    // Only the enabled axes move.
    private void SetContentPosition(Vector2 position)
    {
        var t = content!.Transform.MakeRect();
        var current = t.AnchoredPosition;
        t.AnchoredPosition = new Vector2(horizontal ? position.X : current.X, vertical ? position.Y : current.Y);
    }

    // Screen pixels per content unit, per axis.
    private Vector2 ContentScale()
    {
        var parent = content!.Parent;
        if (parent == null) return Vector2.One;
        var s = parent.Transform.LossyScale;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }
}
