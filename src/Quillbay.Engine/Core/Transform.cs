using System.Numerics;

namespace Quillbay.Engine.Core;

/// <summary>
/// Placement of a scene object: a local position and scale, and, for UI elements, the rect values
/// (anchors, pivot, anchored position, size delta) from which the local position follows.
/// <para>Units: world units are screen pixels under a canvas (y grows upward); rect values are in the
/// parent's units.</para>
/// <para>Rotation: <see cref="LocalRotation"/> turns the object's own drawing about its pivot. It is a turn of
/// what the object shows, not of its space: children, rects and hit tests are laid out unturned.</para>
/// <para>World values (position, scale, size) are computed once and kept until anything in the run changes:
/// every setter that changes a value marks the run changed (<see cref="Runtime.MarkChanged"/>), which both
/// drops these kept values and asks the host to draw the next frame. A setter given the value it already
/// holds marks nothing, so a settled layout costs no recomputation and no redraw. A move asks for a redraw only
/// once the object has moved at least <see cref="VisibleMove"/> since the last move that did: two components that
/// nudge the same rect back and forth by a hundredth of a unit each frame change nothing anyone can see, and
/// must not keep an idle screen redrawing. The kept world values follow every move exactly.</para>
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Vector2 anchoredPosition;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector3 localScale = Vector3.One;
    private Vector3 shownPlace;

    // World values kept from the last computation, valid while the run's change count is cacheStamp.
    private long cacheStamp = -1;
    private Vector2 cachedSize;
    private Vector3 cachedLocalPosition;
    private Vector3 cachedPosition;
    private Vector3 cachedScale;

    internal Transform(SceneObject owner) => this.owner = owner;

    /// <summary>The smallest move, in the parent's units, that asks for a redraw (a fortieth of a pixel at the reference layout on a 540-pixel-wide window).</summary>
    public const float VisibleMove = 0.05f;

    /// <summary>True for UI elements: the local position follows the rect values.</summary>
    public bool IsRect { get; private set; }

    /// <summary>Turns this transform into a rect (done by every UI element).</summary>
    public Transform MakeRect()
    {
        if (!IsRect)
        {
            var world = Position;
            IsRect = true;
            Changed();
            Position = world;
        }
        return this;
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Changed(); } }
    }

    /// <summary>
    /// The turn of the object's drawing about its pivot and the z axis, in degrees, counter-clockwise as seen on
    /// the screen (y up); kept within (-360, 360).
    /// </summary>
    public float LocalRotation
    {
        get;
        set
        {
            var turned = value % 360f;
            if (field == turned) return;
            field = turned;
            Changed();
        }
    }

    /// <summary>Turns the object's drawing by <paramref name="degrees"/> about the z axis (negative: clockwise on the screen).</summary>
    public void Rotate(float degrees) => LocalRotation += degrees;

    /// <summary>Scale in world units: the product of the scales from the root down.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return cachedScale; }
    }

    /// <summary>Position relative to the parent, in the parent's units.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (!IsRect) return localPosition;
            Refresh();
            return cachedLocalPosition;
        }
        set
        {
            if (!IsRect)
            {
                if (localPosition == value) return;
                localPosition = value;
                Moved();
                return;
            }
            var anchored = new Vector2(value.X, value.Y) - AnchorReference();
            if (localPosition.Z == value.Z && anchoredPosition == anchored) return;
            localPosition.Z = value.Z;
            anchoredPosition = anchored;
            Moved();
        }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return cachedPosition;
        }
        set
        {
            var parent = owner.Parent;
            if (parent == null) { LocalPosition = value; return; }
            var pt = parent.Transform;
            var scale = pt.LossyScale;
            LocalPosition = (value - pt.Position) / new Vector3(Nz(scale.X), Nz(scale.Y), Nz(scale.Z));
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            Moved();
        }
    }

    /// <summary>Lower-left anchor, as fractions of the parent rect.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    /// <summary>Upper-right anchor, as fractions of the parent rect.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    /// <summary>The point of the rect that its position names, as fractions of its size.</summary>
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>Size beyond the span of the anchors, in the parent's units.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The rect's size in its own units.</summary>
    public Vector2 Size
    {
        get { Refresh(); return cachedSize; }
    }

    /// <summary>Sets the size by changing <see cref="SizeDelta"/>.</summary>
    public void SetSize(Vector2 size) => Set(ref sizeDelta, size - ParentSize() * (anchorMax - anchorMin));

    /// <summary>The rect in its own space, relative to the pivot: (x, y) is the lower-left corner.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    /// <summary>The rect in world units (screen pixels under a canvas, y up): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) WorldRect
    {
        get
        {
            var (min, size) = LocalRect;
            var scale = LossyScale;
            var s2 = new Vector2(scale.X, scale.Y);
            var pos = Position;
            return (new Vector2(pos.X, pos.Y) + min * s2, size * s2);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public Transform SetRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        MakeRect();
        if (this.anchorMin == anchorMin && this.anchorMax == anchorMax && this.pivot == pivot
            && this.anchoredPosition == anchoredPosition && this.sizeDelta == sizeDelta) return this;
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed();
        return this;
    }

    /// <summary>Stretches the rect over its whole parent, with optional insets (left, bottom, right, top).</summary>
    public Transform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) / 2, (bottom - top) / 2), new Vector2(-(left + right), -(bottom + top)));

    internal void CopyFrom(Transform other)
    {
        IsRect = other.IsRect;
        localPosition = other.localPosition;
        anchoredPosition = other.anchoredPosition;
        anchorMin = other.anchorMin;
        anchorMax = other.anchorMax;
        pivot = other.pivot;
        sizeDelta = other.sizeDelta;
        localScale = other.localScale;
        LocalRotation = other.LocalRotation;
        Changed();
    }

    // Brings the kept world values up to date: parents first, each transform at most once per change of the run.
    private void Refresh()
    {
        var stamp = owner.Runtime.changes;
        if (cacheStamp == stamp) return;
        var parent = owner.Parent?.Transform;
        if (parent == null)
        {
            cachedSize = sizeDelta;
            cachedLocalPosition = IsRect ? new Vector3(anchoredPosition, localPosition.Z) : localPosition;
            cachedScale = localScale;
            cachedPosition = cachedLocalPosition;
        }
        else
        {
            parent.Refresh();
            var parentIsRect = parent.IsRect;
            cachedSize = (parentIsRect ? parent.cachedSize : Vector2.Zero) * (anchorMax - anchorMin) + sizeDelta;
            cachedLocalPosition = IsRect ? new Vector3(AnchorReference() + anchoredPosition, localPosition.Z) : localPosition;
            cachedScale = parent.cachedScale * localScale;
            cachedPosition = parent.cachedPosition + parent.cachedScale * cachedLocalPosition;
        }
        cacheStamp = stamp;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        shownPlace = Place;
        owner.Runtime.MarkChanged();
    }

    private void Moved()
    {
        var place = Place;
        var visible = Vector3.DistanceSquared(place, shownPlace) >= VisibleMove * VisibleMove;
        if (visible) shownPlace = place;
        owner.Runtime.MarkMoved(visible);
    }

    // What a move changes: the anchored position (and depth) of a rect, the local position of anything else.
    private Vector3 Place => IsRect ? new Vector3(anchoredPosition, localPosition.Z) : localPosition;

    private Vector2 ParentSize()
    {
        var parent = owner.Parent;
        return parent != null && parent.Transform.IsRect ? parent.Transform.Size : Vector2.Zero;
    }

    // The point from which the anchored position is measured, in the parent's space (relative to its pivot).
    private Vector2 AnchorReference()
    {
        var parent = owner.Parent;
        if (parent == null || !parent.Transform.IsRect) return Vector2.Zero;
        var (min, size) = parent.Transform.LocalRect;
        return min + size * Vector2.Lerp(anchorMin, anchorMax, pivot) - Vector2.Zero;
    }

    private static float Nz(float v) => v == 0 ? 1 : v;
}
