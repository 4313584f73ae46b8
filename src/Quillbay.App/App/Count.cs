using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>The press-log counter: the server's last answer to a press log, sent back with the next one.</summary>
public static class Count
{
    private sealed class State { public string count = "0"; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The counter text; "0" before the first press log.</summary>
    public static string count { get => state.Value.count; set => state.Value.count = value; }
}
