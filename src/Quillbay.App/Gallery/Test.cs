using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Gallery;

/// <summary>
/// The swipe gallery of <see cref="Photoslider"/> without the glide: it follows drags and snaps to a
/// neighbouring picture on release, and starts on picture 1. A release is looked for in every frame, also in
/// the frame of a press, so a tap quicker than a frame is both. Units as in <see cref="Photoslider"/>.
/// </summary>
public sealed class Test : Component
{
    /// <summary>The pictures' stops in strip order (scene data).</summary>
    public Transform[] images = [];

    /// <summary>The picture the strip settles on; 1 from the start.</summary>
    public int currentIndex;

    /// <summary>The smoothing velocity, in units per second.</summary>
    public float velocity;

    /// <summary>Smoothing time of the drag and the snap, in seconds.</summary>
    public float slideDamp = 0.3f;

    /// <summary>Drag multiplier: units the strip moves per screen pixel of pointer movement.</summary>
    public float speed = 2f;

    /// <summary>The last drag step (pointer movement × <see cref="speed"/>); the strip's x until the first drag.</summary>
    public float swipeSpeed;

    private bool pressing;
    private Vector2 currentPos;

    /// <inheritdoc />
    protected override void OnStart()
    {
        swipeSpeed = Transform.AnchoredPosition.X;
        currentIndex = 1;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            currentPos = input.PointerPosition;
            velocity = 0;
            pressing = true;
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

        if (input.PointerUp)
        {
            currentIndex = Photoslider.IndexAfterRelease(currentIndex, velocity, swipeSpeed, images.Length);
            pressing = false;
        }
        else if (pressing) return;

        if (images.Length == 0) return;
        if (currentIndex > images.Length - 1) currentIndex = images.Length - 1;
        X = Smoothing.Damp(X, images[currentIndex].AnchoredPosition.X, ref velocity, slideDamp, Runtime.DeltaTime);
    }

    private float X
    {
        get => Transform.AnchoredPosition.X;
        set => Transform.AnchoredPosition = new Vector2(value, Transform.AnchoredPosition.Y);
    }
}
