using Quillbay.App.Windows;
using Quillbay.Engine.Core;

namespace Quillbay.App.Concierge;

/// <summary>
/// The chat bot's "Ask the front desk" button under a question it has no answer for: opens the chat window with the
/// question in its field, ready to send to a person, and leaves the bot.
/// </summary>
public sealed class AskFrontDesk : Component
{
    /// <summary>The button's text.</summary>
    public const string Label = "Ask the front desk";

    /// <summary>The question carried over.</summary>
    public string question = "";

    /// <summary>The button's click.</summary>
    public void Ask()
    {
        if (ChatBoxUI.staticChatWindows is not { } window) return;
        GetComponentInParent<ChatBot>()?.Disable();
        ChatBoxUI.ActiveChatWindow();
        window.GetComponent<IDraftTaker>()?.TakeDraft(question);
    }
}
