using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>Holder of the chat bot window: publishes it before its first frame.</summary>
public sealed class ChatBotController : WindowHolder<ChatBotController>
{
    /// <summary>The chat bot window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticChatBotBrowser { get => Published; set => Published = value; }

    /// <summary>The chat bot window of this scene (scene data; may be null).</summary>
    public SceneObject? chatBrowser;

    /// <summary>Shows the published chat bot window. Callers check <see cref="staticChatBotBrowser"/> first; without one this does nothing.</summary>
    public static void ActiveChatWindow() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => chatBrowser;
}
