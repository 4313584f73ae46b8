namespace Quillbay.App.Games;

/// <summary>
/// One reel's motion, in symbols: its position grows while it turns (the strip moves down). A spin speeds it up
/// from rest, runs it at <see cref="Speed"/>, and a stop runs on to the stop symbol's place and eases into it
/// with an overshoot that settles back, its speed carried across without a jump.
/// </summary>
public sealed class SlotReel
{
    /// <summary>Symbols a second at full speed.</summary>
    public const float Speed = 14f;

    /// <summary>Seconds from rest to full speed.</summary>
    public const float SpinUpTime = 0.35f;

    /// <summary>Seconds of the eased stop.</summary>
    public const float StopTime = 0.6f;

    // The eased stop's curve: an ease-out with a back swing (about 10 % past the mark before it settles).
    private const float Back = 1.70158f;

    // The stop's start speed is the curve's slope at its start times the distance over the time, so a stop that
    // starts this far before its mark begins at full speed.
    private static readonly float StopDistance = Speed * StopTime / (3 * (Back + 1) - 2 * Back);

    private float startPosition;
    private float spunFor;
    private float stopFrom;
    private float stopTo;
    private float stopFor = -1;
    private float stopMark = float.NaN;

    /// <summary>The position in symbols: the symbol at index i of the strip is in the middle row when it equals i.</summary>
    public float Position { get; private set; }

    /// <summary>True from a spin until the reel rests at its stop.</summary>
    public bool IsTurning { get; private set; }

    /// <summary>Starts turning from where the reel rests, on a strip of <paramref name="length"/> symbols.</summary>
    public void Spin(int length)
    {
        // The resting place again, near zero, so the position never grows large enough to lose precision.
        Position = Mod((int)MathF.Round(Position), length);
        startPosition = Position;
        spunFor = 0;
        stopFor = -1;
        stopMark = float.NaN;
        IsTurning = true;
    }

    /// <summary>Asks the reel to stop with strip index <paramref name="place"/> (mod <paramref name="length"/>) in the middle row.</summary>
    public void Stop(int place, int length)
    {
        if (!IsTurning || !float.IsNaN(stopMark)) return;
        // The first place of that symbol far enough ahead to ease into from full speed.
        var mark = MathF.Ceiling(Position + StopDistance);
        var index = Mod((int)mark, length);
        mark += Mod(place - index, length);
        stopMark = mark;
    }

    /// <summary>Moves the reel on by <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (!IsTurning) return;
        if (stopFor >= 0)
        {
            stopFor += seconds;
            var u = Math.Min(1f, stopFor / StopTime);
            Position = stopFrom + (stopTo - stopFrom) * EaseOutBack(u);
            if (u >= 1)
            {
                Position = stopTo;
                IsTurning = false;
            }
            return;
        }
        spunFor += seconds;
        Position = spunFor < SpinUpTime
            ? startPosition + Speed * SpinUpTime / 3 * Cube(spunFor / SpinUpTime)
            : startPosition + Speed * SpinUpTime / 3 + Speed * (spunFor - SpinUpTime);
        if (!float.IsNaN(stopMark) && spunFor >= SpinUpTime && Position >= stopMark - StopDistance)
        {
            stopFrom = stopMark - StopDistance;
            stopTo = stopMark;
            stopFor = (Position - stopFrom) / Speed;
            Position = stopFrom + (stopTo - stopFrom) * EaseOutBack(stopFor / StopTime);
        }
    }

    /// <summary>The ease-out with its back swing: 0 at 0, 1 at 1, a little over 1 on the way.</summary>
    public static float EaseOutBack(float u)
    {
        var v = u - 1;
        return 1 + (Back + 1) * v * v * v + Back * v * v;
    }

    /// <summary>The strip index at the middle row once the reel rests.</summary>
    public int RestingPlace(int length) => Mod((int)MathF.Round(Position), length);

    private static float Cube(float x) => x * x * x;

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
