using Quillbay.App.App;
using Quillbay.Engine.Core;

namespace Quillbay.App.Windows;

/// <summary>
/// A window holder: publishes its scene's window in a class-wide field of its own kind, so code anywhere can
/// show the window without holding a reference to it. Each kind of holder (<typeparamref name="TSelf"/>)
/// has its own field, kept per run; a window destroyed with its scene counts as unset. A holder publishes
/// before its first frame whatever its scene field holds, unset included, or, when it publishes on every
/// activation, each time it is activated and only a set window. Holders never hide a window; the window's
/// own close control does.
/// </summary>
public abstract class WindowHolder<TSelf> : Component where TSelf : WindowHolder<TSelf>
{
    private sealed class State { public SceneObject? window; }

    private static readonly RunLocal<State> state = new(() => new State());

    private readonly bool publishOnEveryActivation;

    /// <summary>A holder that publishes before its first frame, or, with <paramref name="publishOnEveryActivation"/>, on each activation with a set window.</summary>
    protected WindowHolder(bool publishOnEveryActivation = false) => this.publishOnEveryActivation = publishOnEveryActivation;

    /// <summary>The window published last by a holder of this kind; null before one published or once its scene is gone.</summary>
    protected static SceneObject? Published
    {
        get => state.Value.window is { IsDestroyed: false } w ? w : null;
        set => state.Value.window = value;
    }

    /// <summary>Shows the published window over its sibling windows (a payment page opened from the tip form
    /// comes over the form); does nothing without one.</summary>
    protected static void ShowPublished()
    {
        if (Published is not { } window) return;
        window.SetActive(true);
        if (window.Parent is { } parent) window.SetSiblingIndex(parent.Children.Count - 1);
    }

    /// <summary>This holder's window, as its scene set it (may be null).</summary>
    protected abstract SceneObject? SceneWindow { get; }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        if (publishOnEveryActivation && SceneWindow != null) Published = SceneWindow;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!publishOnEveryActivation) Published = SceneWindow;
    }
}
