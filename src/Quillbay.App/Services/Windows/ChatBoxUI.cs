using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>Holder of the chat window (the guest's chat with the venue): publishes it before its first frame.</summary>
public sealed class ChatBoxUI : Component
{
    sealed class State { public SceneObject? staticChatWindows; }

    static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The chat window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticChatWindows
    {
        get => state.Value.staticChatWindows is { IsDestroyed: false } w ? w : null;
        set => state.Value.staticChatWindows = value;
    }

    /// <summary>The chat window of this scene (scene data; may be null).</summary>
    public SceneObject? chatWindow;

    /// <summary>Shows the published chat window. Callers check <see cref="staticChatWindows"/> first; without one this does nothing.</summary>
    public static void ActiveChatWindow() => staticChatWindows?.SetActive(true);

    /// <inheritdoc />
    protected override void OnStart() => staticChatWindows = chatWindow;
}
