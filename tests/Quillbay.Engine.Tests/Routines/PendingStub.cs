using Quillbay.Engine.Routines;

namespace Quillbay.Engine.Tests.Routines;

/// <summary>An operation a test finishes by hand; counts how often the scheduler polled it.</summary>
public sealed class PendingStub : IPendingOperation
{
    public bool done;
    public int polls;

    public bool Poll()
    {
        polls++;
        return done;
    }
}
