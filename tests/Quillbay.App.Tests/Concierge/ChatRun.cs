using Quillbay.App.Concierge;
using Quillbay.App.Navigation;
using Quillbay.App.Tests.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.TextPages;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Concierge;

/// <summary>A press run with the chat bot window shown (its greeting requested) and readers of its conversation.</summary>
public sealed class ChatRun : IDisposable
{
    /// <summary>The chat bot script's path on the fake server.</summary>
    public const string BotPath = "/bot/botApp.php";

    /// <summary>Maps the greeting to <paramref name="greeting"/> (null: no mapping) and shows the window.</summary>
    public ChatRun(FakeContentServer server, string? greeting = "Welcome!", Func<FakeRequest, FakeAnswer>? answer = null)
    {
        server.Map(BotPath, request => request.Form.GetValueOrDefault("a") == "greetings_info"
            ? greeting == null ? FakeAnswer.Text("gone", 500) : FakeAnswer.Text(greeting)
            : answer?.Invoke(request) ?? FakeAnswer.Text("no match"));
        Press = new PressRun(server);
        Window = Press.Windows.FindChild("ChatBotWindow")!;
        Bot = Window.GetComponent<ChatBot>()!;
        Show();
    }

    /// <summary>The press run underneath.</summary>
    public PressRun Press { get; }

    /// <summary>The run.</summary>
    public Runtime Runtime => Press.Runtime;

    /// <summary>The chat bot window.</summary>
    public SceneObject Window { get; }

    /// <summary>The bot.</summary>
    public ChatBot Bot { get; }

    /// <summary>Shows the window as the chat bot button does, and steps a frame.</summary>
    public void Show()
    {
        Press.Press.linkk = "767";
        Press.Press.Press();
        Runtime.Step();
    }

    /// <summary>Types <paramref name="question"/> into the field and presses send.</summary>
    public void Ask(string question)
    {
        Bot.quest!.SetText(question);
        Bot.Submit();
    }

    /// <summary>The conversation, one entry a line: "bot:", "me:", "web:label>address", "page:label>key", "ad:", "desk:question".</summary>
    public IReadOnlyList<string> Entries => Bot.textParent!.Children.Select(Describe).ToArray();

    private static string Describe(SceneObject o)
    {
        var text = o.GetComponentInChildren<TextLabel>(includeInactive: true)?.text;
        if (o.GetComponent<GoUrl>() is { } go) return $"web:{text}>{go.url}";
        if (o.GetComponent<OpenPage>() is { } open) return $"page:{text}>{open.pageID}";
        if (o.GetComponent<TMPAddInfo>() != null) return "ad:" + text;
        if (o.GetComponent<AskFrontDesk>() is { } ask) return "desk:" + ask.question;
        return (o.Name.StartsWith("Guest", StringComparison.Ordinal) ? "me:" : "bot:") + text;
    }

    /// <inheritdoc />
    public void Dispose() => Press.Dispose();
}
