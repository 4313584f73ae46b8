using Quillbay.Engine.Core;

namespace Quillbay.App.Visuals;

/// <summary>Turns a loading ring clockwise at one turn every <see cref="secondsPerTurn"/> seconds, following run time.</summary>
public sealed class LoadingRing : Component
{
    /// <summary>Time of one full turn, in seconds.</summary>
    public float secondsPerTurn = 1.2f;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (secondsPerTurn <= 0) return;
        var turns = Runtime.Time / secondsPerTurn;
        Transform.LocalRotation = -360f * (float)(turns - Math.Floor(turns));
    }
}
