using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Gallery;

/// <summary>
/// A swipe gallery that glides by itself: moves its own rect (the strip) sideways. The guest drags the strip;
/// on release it snaps to a neighbouring picture (a fast flick moves three); after 4 idle seconds, and from
/// the start, it glides from end to end until the next press; while it glides, the picture nearest to the strip
/// is the current one, so a press during the glide settles on the picture in view.
/// <para>
/// Units: x values are anchored x in the strip parent's UI units; the pointer comes in screen pixels and a drag
/// moves by the pointer's movement times <see cref="speed"/>; <see cref="velocity"/> is in those units per
/// second. The strip is aligned with picture i when its anchored x equals the anchored x of <see cref="images"/>[i].
/// </para>
/// </summary>
public sealed class Photoslider : Component
{
    /// <summary>A release faster than this (units per second) moves two pictures more.</summary>
    public const float FlickVelocity = 1300f;

    /// <summary>Idle seconds after which the gallery starts gliding.</summary>
    public const float IdleSeconds = 4f;

    /// <summary>The pictures' stops in strip order (scene data).</summary>
    public Transform[] images = [];

    /// <summary>The picture the strip settles on.</summary>
    public int currentIndex;

    /// <summary>The smoothing velocity, in units per second.</summary>
    public float velocity;

    /// <summary>Smoothing time of the drag and the snap, in seconds.</summary>
    public float slideDamp = 0.3f;

    /// <summary>Drag multiplier: units the strip moves per screen pixel of pointer movement.</summary>
    public float speed = 2f;

    /// <summary>The last drag step (pointer movement × <see cref="speed"/>); the strip's x until the first drag.</summary>
    public float swipeSpeed;

    /// <summary>Increase of the glide rate per frame.</summary>
    public float timer = 0.05f;

    private bool pressing;
    private int prevIndex;
    private bool autoSlide = true;
    private int target;
    private float currentTime;
    private float waitAutoSlide;
    private Vector2 currentPos;

    /// <summary>True while the gallery glides by itself.</summary>
    public bool IsGliding => autoSlide;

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
        waitAutoSlide = 0;
        velocity = 0;
    }

    private void Swipe()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            currentPos = input.PointerPosition;
            velocity = 0;
            pressing = true;
            autoSlide = false;
            waitAutoSlide = 0;
        }
        else if (input.PointerHeld)
        {
            var pointer = input.PointerPosition;
            swipeSpeed = (pointer.X - currentPos.X) * speed;
            currentPos = pointer;
            pressing = true;
            var x = X;
            X = Smoothing.Damp(x, x + swipeSpeed, ref velocity, slideDamp, Runtime.DeltaTime);
        }
        else if (input.PointerUp)
        {
            prevIndex = currentIndex;
            currentIndex = IndexAfterRelease(currentIndex, velocity, swipeSpeed, images.Length);
            pressing = false;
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
        if (waitAutoSlide > IdleSeconds)
        {
            waitAutoSlide = 0;
            autoSlide = true;
            target = currentIndex < prevIndex ? 0 : images.Length - 1;
        }
    }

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

    // The glide: a linear step towards the target stop whose rate grows every frame, turning at each end.
    private void Glide()
    {
        if (images.Length == 0) return;
        currentTime += timer;
        target = Math.Clamp(target, 0, images.Length - 1);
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
            currentTime = 0;
            target = target == 0 ? images.Length - 1 : 0;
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
