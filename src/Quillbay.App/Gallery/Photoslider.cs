using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Input;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Gallery;

/// <summary>
/// A swipe gallery that glides by itself: moves its own rect (the strip) sideways. The strip follows the
/// guest's drag; on release it snaps to a neighbouring picture (a flick faster than <see cref="FlickVelocity"/>
/// moves three). After <see cref="IdleSeconds"/> without a touch it glides to the far end of the gallery, rests
/// there for <see cref="restSeconds"/>, glides back, rests, and so on until the next press; while it glides, the
/// picture nearest to the strip is the current one, so a press during the glide settles on the picture in view.
/// While it rests or has settled nothing of it moves, so nothing is drawn.
/// <para>
/// Units: x values are anchored x in the strip parent's UI units. The pointer comes in screen pixels and is
/// turned into UI units at the canvas's scale, so a drag moves the strip by the pointer's movement in UI units
/// times <see cref="speed"/> (1: under the finger) at every window size. <see cref="velocity"/> is the strip's
/// speed in those units per second: while dragged, its movement over the last
/// <see cref="VelocityWindowSeconds"/>; after a release, the snap's. The strip is aligned with picture i when its
/// anchored x equals the anchored x of <see cref="images"/>[i].
/// </para>
/// <para>
/// Input: every press and release since the last frame is taken in order. With a <see cref="pressArea"/>, only
/// a press taken by it (or by something inside it) starts a drag; others (a marker, the back control) leave the
/// strip to them. Without one, every press is the strip's.
/// </para>
/// </summary>
public sealed class Photoslider : Component
{
    /// <summary>A release faster than this (units per second) moves two pictures more.</summary>
    public const float FlickVelocity = 1300f;

    /// <summary>Idle seconds after which the gallery starts gliding.</summary>
    public const float IdleSeconds = 4f;

    /// <summary>The span of drag movement the release velocity is measured over, in seconds.</summary>
    public const float VelocityWindowSeconds = 0.1f;

    /// <summary>The pictures' stops in strip order (scene data).</summary>
    public Transform[] images = [];

    /// <summary>The picture the strip settles on.</summary>
    public int currentIndex;

    /// <summary>The strip's speed, in units per second (see the class notes).</summary>
    public float velocity;

    /// <summary>Smoothing time of the snap, in seconds.</summary>
    public float slideDamp = 0.3f;

    /// <summary>Drag multiplier: units the strip moves per UI unit of pointer movement.</summary>
    public float speed = 2f;

    /// <summary>The last drag step (pointer movement in UI units × <see cref="speed"/>); the strip's x until the first drag.</summary>
    public float swipeSpeed;

    /// <summary>Increase of the glide rate per frame.</summary>
    public float timer = 0.05f;

    /// <summary>Seconds the glide rests at each end before it heads for the other.</summary>
    public float restSeconds = 10f;

    /// <summary>The element whose presses are the strip's (scene data); null: every press.</summary>
    public SceneObject? pressArea;

    private bool pressing;
    private int prevIndex;
    private bool autoSlide;
    private int target;
    private float currentTime;
    private float waitAutoSlide;
    private float restLeft;
    private Vector2 currentPos;
    private float dragTime;
    // Drag samples of the last moments: (seconds since the press, strip x), oldest first.
    private readonly Queue<Vector2> samples = new();

    /// <summary>True while the gallery glides by itself, resting at an end included.</summary>
    public bool IsGliding => autoSlide;

    /// <summary>True while the glide rests at an end.</summary>
    public bool IsResting => autoSlide && restLeft > 0;

    /// <summary>True while the guest holds the strip.</summary>
    public bool IsPressed => pressing;

    /// <summary>The picture the glide heads for: 0 or the last one.</summary>
    public int GlideTarget => target;

    /// <summary>Idle time in seconds since the strip last settled after a press.</summary>
    public float IdleTime => waitAutoSlide;

    /// <inheritdoc />
    protected override void OnStart() => swipeSpeed = Transform.AnchoredPosition.X;

    /// <inheritdoc />
    protected override void OnUpdate() => Swipe();

    /// <summary>Jumps to picture <paramref name="index"/> as if the guest had swiped there: the glide stops and the idle time starts again.</summary>
    public void Show(int index)
    {
        prevIndex = currentIndex;
        currentIndex = Math.Clamp(index, 0, Math.Max(0, images.Length - 1));
        autoSlide = false;
        restLeft = 0;
        waitAutoSlide = 0;
        velocity = 0;
    }

    private void Swipe()
    {
        var input = Runtime.Input;
        var edges = input.PointerEdges;
        if (edges.Count == 0)
        {
            if (pressing && input.PointerHeld) Drag(input.PointerPosition);
        }
        else
        {
            // In the order they happened: a release decides on the drag it ends before a later press begins the next.
            for (var i = 0; i < edges.Count; i++)
            {
                var edge = edges[i];
                if (edge.IsDown)
                {
                    if (IsMine(input, i)) PressDown(edge.Position);
                }
                else if (pressing)
                {
                    // The movement that came with the release is part of the drag.
                    if (edge.Position.X != currentPos.X) Drag(edge.Position);
                    Release();
                }
            }
        }

        if (autoSlide)
        {
            Glide();
            return;
        }
        if (pressing || images.Length == 0) return;

        if (currentIndex > images.Length - 1) currentIndex = images.Length - 1;
        X = Smoothing.Damp(X, StopX(currentIndex), ref velocity, slideDamp, Runtime.DeltaTime);

        waitAutoSlide += Runtime.DeltaTime;
        if (waitAutoSlide > IdleSeconds && images.Length > 1)
        {
            waitAutoSlide = 0;
            autoSlide = true;
            restLeft = 0;
            currentTime = 0;
            target = currentIndex < prevIndex ? 0 : images.Length - 1;
            // Settled on that end already: the glide heads for the other.
            if (target == currentIndex) target = target == 0 ? images.Length - 1 : 0;
        }
    }

    private bool IsMine(InputState input, int edge) => pressArea == null || input.IsPressFor(edge, pressArea);

    private void PressDown(Vector2 pointer)
    {
        currentPos = pointer;
        velocity = 0;
        pressing = true;
        autoSlide = false;
        restLeft = 0;
        waitAutoSlide = 0;
        dragTime = 0;
        samples.Clear();
        samples.Enqueue(new Vector2(0, X));
    }

    // The strip moves with the pointer, and the velocity is its movement over the last moments.
    private void Drag(Vector2 pointer)
    {
        swipeSpeed = (pointer.X - currentPos.X) / Scale * speed;
        currentPos = pointer;
        X += swipeSpeed;
        dragTime += Runtime.DeltaTime;
        samples.Enqueue(new Vector2(dragTime, X));
        while (samples.Count > 2 && dragTime - samples.Peek().X > VelocityWindowSeconds) samples.Dequeue();
        var oldest = samples.Peek();
        var span = dragTime - oldest.X;
        velocity = span > 0 ? (X - oldest.Y) / span : 0;
    }

    private void Release()
    {
        prevIndex = currentIndex;
        currentIndex = IndexAfterRelease(currentIndex, velocity, swipeSpeed, images.Length);
        pressing = false;
    }

    private float Scale => GetComponentInParent<Canvas>()?.scaleFactor is > 0 and var s ? s : 1f;

    /// <summary>
    /// The picture a release moves to from <paramref name="index"/> at <paramref name="velocity"/>: one on for a
    /// positive velocity (the last when that reaches <paramref name="count"/> while <paramref name="swipeSpeed"/> is
    /// not 0; a release without a last drag step may pass the end, which the snap takes back), two more above
    /// <see cref="FlickVelocity"/>, at most the last; one back for a negative one, two more below
    /// −<see cref="FlickVelocity"/>, at least 0; none for exactly 0.
    /// </summary>
    public static int IndexAfterRelease(int index, float velocity, float swipeSpeed, int count)
    {
        var last = count - 1;
        if (velocity > 0)
        {
            index++;
            if (index == count && swipeSpeed != 0) index = last;
            if (velocity > FlickVelocity) index = Math.Min(index + 2, last);
        }
        else if (velocity < 0)
        {
            index = Math.Max(index - 1, 0);
            if (velocity < -FlickVelocity) index = Math.Max(index - 2, 0);
        }
        return index;
    }

    // The glide: a linear step towards the target stop whose rate grows every frame; at the stop it rests, then
    // turns for the other end.
    private void Glide()
    {
        if (images.Length == 0) return;
        target = Math.Clamp(target, 0, images.Length - 1);
        if (restLeft > 0)
        {
            restLeft -= Runtime.DeltaTime;
            return;
        }
        currentTime += timer;
        X = Smoothing.Lerp(X, StopX(target), currentTime * Runtime.DeltaTime);
        // The picture the strip is nearest to is the current one. (Taking only a stop the strip is within 0.4 of
        // would miss the stops a fast glide passes, and even the end it turns at, since the turn comes within 0.5:
        // a press during the glide would then snap back across the gallery to a picture long gone.)
        var nearest = NearestStop();
        if (nearest != currentIndex)
        {
            prevIndex = currentIndex;
            currentIndex = nearest;
        }
        if (MathF.Abs(X - StopX(target)) < 0.5f)
        {
            // Arrived: stand exactly on the picture, and rest before the way back.
            X = StopX(target);
            currentIndex = target;
            currentTime = 0;
            target = target == 0 ? images.Length - 1 : 0;
            restLeft = restSeconds;
        }
    }

    private float StopX(int index) => images[index].AnchoredPosition.X;

    private int NearestStop()
    {
        var best = 0;
        for (var i = 1; i < images.Length; i++)
            if (MathF.Abs(X - StopX(i)) < MathF.Abs(X - StopX(best))) best = i;
        return best;
    }

    private float X
    {
        get => Transform.AnchoredPosition.X;
        set => Transform.AnchoredPosition = new Vector2(value, Transform.AnchoredPosition.Y);
    }
}
