namespace Quillbay.Engine.Routines;

/// <summary>
/// Work that finishes outside the frame thread (a web request, a decode). The scheduler polls it on the
/// frame thread; the operation publishes its results in the call that first returns true.
/// </summary>
public interface IPendingOperation
{
    /// <summary>Called on the frame thread; true once the operation is done and its results are readable.</summary>
    bool Poll();
}
