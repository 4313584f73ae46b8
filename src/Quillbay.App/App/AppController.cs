using Quillbay.Engine.Core;

namespace Quillbay.App.App;

/// <summary>
/// The one app controller of the run: asks for 60 frames a second, survives scene loads, and holds the
/// page distance and the page keys of the page strip. A controller in a later scene removes itself.
/// </summary>
public sealed class AppController : Component
{
    private sealed class State { public AppController? control; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's app controller, or null before the first one was created (or after it was destroyed).</summary>
    public static AppController? control
    {
        get => state.Value.control is { IsDestroyed: false } c ? c : null;
        private set => state.Value.control = value;
    }

    /// <summary>Distance in world units between two neighbouring pages; 0 until the first page strip measures it.</summary>
    public float pageDist;

    /// <summary>The page keys of the strip's pages, newest first, the home page last.</summary>
    public List<string> savedKeys = new();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Runtime.TargetFrameRate = 60;
        if (KeepIfFirst(control)) control = this;
    }
}
