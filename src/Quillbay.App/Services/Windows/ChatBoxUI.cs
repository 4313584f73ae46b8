using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>Holder of the chat window (the guest's chat with the venue): publishes it before its first frame.</summary>
public sealed class ChatBoxUI : WindowHolder<ChatBoxUI>
{
    /// <summary>The chat window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticChatWindows { get => Published; set => Published = value; }

    /// <summary>The chat window of this scene (scene data; may be null).</summary>
    public SceneObject? chatWindow;

    /// <summary>Shows the published chat window. Callers check <see cref="staticChatWindows"/> first; without one this does nothing.</summary>
    public static void ActiveChatWindow() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => chatWindow;
}
