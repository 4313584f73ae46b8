using Quillbay.Engine.Core;

namespace Quillbay.App.Windows;

/// <summary>
/// The feature windows carried over a load of the main scene. When the main scene is loaded again while the guest
/// has a feature window open (the return after a lost server), the windows' layer is kept across that one load and
/// the new scene takes it in place of building its own: the open window stays open with what it shows and what was
/// typed in it (the chat's conversation and the question being typed, the tip form's fields, the web page), and
/// its requests in flight still bring their answers. Buttons inside the windows that open pages find the new strip
/// by name.
/// </summary>
public static class CarriedWindows
{
    private sealed class State { public SceneObject? layer; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>Keeps the layer of the feature window shown now across the next scene load, for that scene to take; false (nothing kept) when no window is shown.</summary>
    public static bool KeepShown()
    {
        if (ShownWindows.Top is not { } top) return false;
        var layer = top.Root;
        layer.KeepAcrossSceneLoads();
        state.Value.layer = layer;
        return true;
    }

    /// <summary>The windows' layer carried over the load, made part of the scene being built; null when none was carried.</summary>
    public static SceneObject? Take()
    {
        var layer = state.Value.layer;
        state.Value.layer = null;
        if (layer is not { IsDestroyed: false }) return null;
        layer.ReleaseToScene();
        return layer;
    }
}
