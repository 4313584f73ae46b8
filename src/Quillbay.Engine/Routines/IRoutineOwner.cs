namespace Quillbay.Engine.Routines;

/// <summary>What owns routines and delayed calls (a component): whether it may run them now, and its lists of them, which the scheduler keeps.</summary>
internal interface IRoutineOwner
{
    /// <summary>True while the owner may start and resume routines.</summary>
    bool CanRunRoutines { get; }

    /// <summary>The owner's routines that have not ended, or null.</summary>
    List<Routine>? Routines { get; set; }

    /// <summary>The owner's delayed calls that have not run, or null.</summary>
    List<DelayedCall>? DelayedCalls { get; set; }

    /// <summary>Where the owner is (its object's path), for log lines; null when it is nowhere.</summary>
    string? ObjectPath { get; }
}
