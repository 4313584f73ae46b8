using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>
/// Holder of the in-app web window: publishes the scene's web window before its first frame, so presses
/// anywhere can show it without holding a reference of their own.
/// </summary>
public sealed class ChatBoxUI1 : WindowHolder<ChatBoxUI1>
{
    /// <summary>The web window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticWebBrowser { get => Published; set => Published = value; }

    /// <summary>The web window of this scene (scene data; may be null).</summary>
    public SceneObject? webWindow;

    /// <summary>Shows the published web window. Callers check <see cref="staticWebBrowser"/> first; without one this does nothing.</summary>
    public static void ActiveChatWindow() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => webWindow;
}
