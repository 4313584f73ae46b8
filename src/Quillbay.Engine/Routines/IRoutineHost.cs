using Quillbay.Engine.Diagnostics;

namespace Quillbay.Engine.Routines;

/// <summary>The run a scheduler serves: its frame time and count, its change mark and its log.</summary>
internal interface IRoutineHost
{
    /// <summary>Frame time since the run began, in seconds.</summary>
    double Time { get; }

    /// <summary>Frames begun so far.</summary>
    long FrameCount { get; }

    /// <summary>Marks the run changed, so the next frame is drawn.</summary>
    void MarkChanged();

    /// <summary>The run's debug log.</summary>
    DebugLog Log { get; }
}
