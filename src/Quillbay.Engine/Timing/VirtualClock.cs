namespace Quillbay.Engine.Timing;

/// <summary>
/// A clock for tests and scripted runs: every frame lasts exactly one frame of the target frame rate,
/// unless <see cref="FrameSeconds"/> fixes another step.
/// </summary>
public sealed class VirtualClock : IClock
{
    /// <summary>A fixed frame step in seconds, or null to follow the target frame rate.</summary>
    public double? FrameSeconds { get; set; }

    /// <inheritdoc />
    public double NextFrame(int targetFrameRate) =>
        FrameSeconds ?? 1.0 / (targetFrameRate > 0 ? targetFrameRate : 60);
}
