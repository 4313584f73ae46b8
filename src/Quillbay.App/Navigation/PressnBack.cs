using Quillbay.Engine.Core;

namespace Quillbay.App.Navigation;

/// <summary>The back control. Holds the run's back counter: how many steps back the next back press looks.</summary>
public sealed class PressnBack : Component
{
    sealed class State { public int hit; }

    static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The back counter: a push sets it to 0, a back press adds 1, each watcher lowers it on growth. It can go below 0.</summary>
    public static int hit { get => state.Value.hit; set => state.Value.hit = value; }
}
