using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>The close control of a feature window: hides the window. Bind <see cref="Close"/> to the control's click.</summary>
public sealed class WindowCloser : Component
{
    /// <summary>The window to hide (scene data).</summary>
    public SceneObject? window;

    /// <summary>Hides <see cref="window"/>.</summary>
    public void Close() => window?.SetActive(false);
}
