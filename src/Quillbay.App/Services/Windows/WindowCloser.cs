using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Services.Windows;

/// <summary>
/// The close control of a feature window: hides the window. Bind <see cref="Close"/> to the control's click.
/// The back key closes the window too, when it is the top one, and does nothing else.
/// </summary>
public sealed class WindowCloser : Component, ICancelHandler
{
    /// <summary>The window to hide (scene data).</summary>
    public SceneObject? window;

    /// <summary>Hides <see cref="window"/>.</summary>
    public void Close() => window?.SetActive(false);

    /// <inheritdoc />
    public void OnCancel() => Close();
}
