using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>Holder of the chat bot window: publishes it before its first frame.</summary>
public sealed class ChatBotController : Component
{
    sealed class State { public SceneObject? staticChatBotBrowser; }

    static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The chat bot window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticChatBotBrowser
    {
        get => state.Value.staticChatBotBrowser is { IsDestroyed: false } w ? w : null;
        set => state.Value.staticChatBotBrowser = value;
    }

    /// <summary>The chat bot window of this scene (scene data; may be null).</summary>
    public SceneObject? chatBrowser;

    /// <summary>Shows the published chat bot window. Callers check <see cref="staticChatBotBrowser"/> first; without one this does nothing.</summary>
    public static void ActiveChatWindow() => staticChatBotBrowser?.SetActive(true);

    /// <inheritdoc />
    protected override void OnStart() => staticChatBotBrowser = chatBrowser;
}
