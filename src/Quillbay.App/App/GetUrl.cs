using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>The address the in-app web window opens when it is next shown.</summary>
public static class GetUrl
{
    private sealed class State { public string? url; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The address, or null before anything asked for a web page.</summary>
    public static string? url { get => state.Value.url; set => state.Value.url = value; }
}
