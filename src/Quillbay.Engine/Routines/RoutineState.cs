namespace Quillbay.Engine.Routines;

/// <summary>The state of a routine or delayed call.</summary>
public enum RoutineState
{
    /// <summary>Waiting for its next step.</summary>
    Waiting,
    /// <summary>Its step is running now.</summary>
    Running,
    /// <summary>Ran to its end.</summary>
    Done,
    /// <summary>Stopped before its end (by a call, its owner's deactivation, or a failure).</summary>
    Cancelled,
}
