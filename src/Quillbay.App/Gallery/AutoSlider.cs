using System.Globalization;
using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Gallery;

/// <summary>
/// A strip that moves by itself: every <see cref="timeToChange"/> seconds it moves its own rect one step
/// further, forward to the end and back again, and lights the marker of the step shown. The backward turn
/// sets the step to a fixed 3, so the cycle reads right for four steps (1, 2, 3, a step that lights no marker
/// and stays at 3, then 2, 1, 0). <see cref="ChangeLane"/> jumps to a step at once; bind it to a marker.
/// <para>Units: anchored positions in the parent's UI units; the step distance is the anchored x of
/// <see cref="ref1"/> minus that of <see cref="ref2"/>, so a positive one moves the strip left step by step.</para>
/// </summary>
public sealed class AutoSlider : Component
{
    /// <summary>The strip's steps; only their number is used (scene data).</summary>
    public Transform[] children = [];

    /// <summary>The step markers (scene data).</summary>
    public Image[] images = [];

    /// <summary>Marker colour of the step shown.</summary>
    public Colour active = Colour.White;

    /// <summary>Marker colour of the other steps.</summary>
    public Colour diactive = new(1, 1, 1, 0.35f);

    /// <summary>First reference position (scene data).</summary>
    public Transform? ref1;

    /// <summary>Second reference position, one step from <see cref="ref1"/> (scene data).</summary>
    public Transform? ref2;

    /// <summary>Seconds between steps.</summary>
    public float timeToChange = 15f;

    /// <summary>Smoothing time of the strip's movement, in seconds.</summary>
    public float changingSpeed = 0.5f;

    /// <summary>The step counter.</summary>
    public int counter;

    private int colorCounter;
    private bool increment = true;
    private float timer;
    private float dist;
    private Vector2 startingPos;
    private Vector2 target;
    private Vector2 changingVelocity;

    /// <summary>The step shown and lit.</summary>
    public int ColorCounter => colorCounter;

    /// <summary>The position the strip moves to.</summary>
    public Vector2 Target => target;

    /// <summary>The step distance, in the parent's units.</summary>
    public float StepDistance => dist;

    /// <inheritdoc />
    protected override void OnStart()
    {
        Log("measuring: + " + Number(ref1?.LocalPosition.X ?? 0) + " " + Number(ref2?.LocalPosition.X ?? 0));
        dist = (ref1?.AnchoredPosition.X ?? 0) - (ref2?.AnchoredPosition.X ?? 0);
        startingPos = Transform.AnchoredPosition;
        target = startingPos;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        timer += Runtime.DeltaTime;
        if (timer > timeToChange)
        {
            if (increment)
            {
                colorCounter++;
                timer = 0;
                Paint();
                counter++;
                if (counter >= children.Length)
                {
                    increment = false;
                    colorCounter = 3;
                }
            }
            else
            {
                colorCounter--;
                Paint();
                counter--;
                timer = 0;
                if (counter <= 1)
                {
                    increment = true;
                    colorCounter = 0;
                }
            }
            target = new Vector2(startingPos.X - dist * colorCounter, Transform.AnchoredPosition.Y);
        }
        Transform.AnchoredPosition = Smoothing.Damp(Transform.AnchoredPosition, target, ref changingVelocity, changingSpeed,
            float.PositiveInfinity, Runtime.DeltaTime);
    }

    /// <summary>Jumps to step <paramref name="count"/>: lights its marker at once and moves the strip there; the cycle goes on from it.</summary>
    public void ChangeLane(int count)
    {
        counter = colorCounter = count;
        timer = 0;
        Paint();
        target = new Vector2(startingPos.X - dist * count, Transform.AnchoredPosition.Y);
    }

    private void Paint()
    {
        for (var i = 0; i < images.Length; i++)
            if (images[i] != null) images[i].color = i == colorCounter ? active : diactive;
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
