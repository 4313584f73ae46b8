namespace Quillbay.Engine.Core;

/// <summary>
/// Class-wide state that belongs to one run of the app. Every <see cref="Runtime"/> gets its own instance,
/// created on first use, so a fresh run starts from the defaults and parallel runs (tests) never share it.
/// </summary>
public sealed class RunLocal<T> where T : class
{
    private readonly Func<Runtime, T> create;
    private readonly int slot;

    /// <summary>Declares a slot whose value is made by <paramref name="create"/> once per run.</summary>
    public RunLocal(Func<T> create) : this(_ => create()) { }

    /// <summary>Declares a slot whose value is made by <paramref name="create"/> once per run, from that run.</summary>
    public RunLocal(Func<Runtime, T> create)
    {
        this.create = create;
        slot = RunLocalSlots.Next();
    }

    /// <summary>The value of the current run.</summary>
    public T Value => Runtime.Current.GetSlot(slot, create);

    /// <summary>The value of <paramref name="runtime"/>; for code that knows its run (on any thread), without a lookup of the current one.</summary>
    public T For(Runtime runtime) => runtime.GetSlot(slot, create);
}
