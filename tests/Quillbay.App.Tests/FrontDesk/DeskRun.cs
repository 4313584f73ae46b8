using System.Text;
using System.Text.Json;
using Quillbay.App.FrontDesk;
using Quillbay.App.Push;
using Quillbay.App.Tests.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.FrontDesk;

/// <summary>
/// A run with the chat window, a push client the test drives and a small front desk on the fake server: it stores
/// messages once per id and answers the conversation after N, as the venue's server does.
/// </summary>
public sealed class DeskRun : IDisposable
{
    /// <summary>The device's token; its user name is "device-abc123".</summary>
    public const string Token = "MDkxMQ.abc123.c2ln";

    /// <summary>The device's own desk topic.</summary>
    public static readonly string Topic = DeskTopics.For("0911", "device-abc123");

    private readonly List<DeskMessageWire> stored;

    /// <summary>Builds the run; messages are kept in <paramref name="configFolder"/>, and the desk holds what
    /// <paramref name="before"/>'s held (a restart of the app against the same server).</summary>
    public DeskRun(FakeContentServer server, string configFolder, bool staffed = true, string opens = "", DeskRun? before = null)
    {
        Server = server;
        stored = before?.stored ?? new();
        server.Map("/desk/messages", request =>
        {
            if (request.Bearer != Token) return FakeAnswer.Text("no", 401);
            if (!Reachable) return FakeAnswer.Text("down", 503);
            lock (stored)
            {
                var repeat = stored.FirstOrDefault(m => m.Id == request.Form["id"] && m.From == "guest");
                var message = repeat ?? new DeskMessageWire(stored.Count + 1, request.Form["id"], "guest", "", request.Form["text"], DateTime.UtcNow);
                if (repeat == null) stored.Add(message);
                return Json(new DeskSendAnswer(message, repeat != null), DeskWire.SendAnswerJson);
            }
        });
        server.Map("/desk/conversation", request =>
        {
            if (request.Bearer != Token) return FakeAnswer.Text("no", 401);
            var after = request.PathAndQuery.Contains("after=") ? long.Parse(request.PathAndQuery.Split("after=")[1]) : 0;
            lock (stored)
                return Json(new DeskConversationAnswer([.. stored.Where(m => m.Seq > after)], ReadByVenue, 0, staffed, "07:00-23:00", opens), DeskWire.ConversationJson);
        });
        server.Map("/desk/read", _ => FakeAnswer.Text("", 204));
        RecordingPushClient? push = null;
        Press = new PressRun(server, button =>
        {
            Badge = button.AddComponent<DeskBadge>();
            // Before the first frame, so the front desk starts with these devices.
            var run = Engine.Core.Runtime.Current;
            run.Devices.Push = push = new RecordingPushClient(run.Posted);
            run.Devices.ConfigPath = configFolder;
        });
        Push = push!;
        Banner = MessageBanner.Create(Runtime);
        Window = Press.Windows.FindChild("ChatWindow")!;
        Chat = Window.GetComponent<FrontDeskChat>()!;
        Runtime.Step();
    }

    /// <summary>The unread badge on the run's button.</summary>
    public DeskBadge Badge { get; private set; } = null!;

    /// <summary>The fake server.</summary>
    public FakeContentServer Server { get; }

    /// <summary>The press run underneath.</summary>
    public PressRun Press { get; }

    /// <summary>The run.</summary>
    public Runtime Runtime => Press.Runtime;

    /// <summary>The push client.</summary>
    public RecordingPushClient Push { get; }

    /// <summary>The banner of venue messages.</summary>
    public MessageBanner Banner { get; }

    /// <summary>The chat window.</summary>
    public SceneObject Window { get; }

    /// <summary>Its chat.</summary>
    public FrontDeskChat Chat { get; }

    /// <summary>False: the fake desk answers 503 to messages, as a server that cannot store them.</summary>
    public bool Reachable { get; set; } = true;

    /// <summary>The last guest message the staff have read, as the conversation answers it.</summary>
    public long ReadByVenue { get; set; }

    /// <summary>What the fake desk stored, in order.</summary>
    public IReadOnlyList<DeskMessageWire> Stored { get { lock (stored) return stored.ToArray(); } }

    /// <summary>Stores a staff reply as the venue's server would; returns it.</summary>
    public DeskMessageWire StoreReply(string author, string text)
    {
        lock (stored)
        {
            var message = new DeskMessageWire(stored.Count + 1, "s-" + (stored.Count + 1), "staff", author, text, DateTime.UtcNow);
            stored.Add(message);
            return message;
        }
    }

    /// <summary>Hands the device its token and steps until it has read the conversation.</summary>
    public void Register()
    {
        Push.ReceiveToken(Token);
        Assert.True(Runtime.StepUntilAnswered(() => DeskLine.Current.Loaded), "the conversation was not read: " + string.Join(" | ", Server.Paths) + " / " + string.Join(" | ", Runtime.Log.Lines));
    }

    /// <summary>Shows the chat window as its button does.</summary>
    public void Open()
    {
        Press.Press.linkk = "765";
        Press.Press.Press();
        Runtime.Step();
    }

    /// <summary>Types <paramref name="text"/> and presses Enter.</summary>
    public void Type(string text)
    {
        Chat.field!.SetText(text);
        Chat.field.PressEnter();
    }

    /// <summary>Publishes <paramref name="deskEvent"/> on the device's topic.</summary>
    public void Publish(DeskEvent deskEvent) => Push.ReceiveData(Topic, deskEvent.ToUtf8());

    /// <summary>The conversation, one entry a line: "me:TEXT [STATE]" or "NAME:TEXT".</summary>
    public IReadOnlyList<string> Entries => Chat.textParent!.Children.Select(Describe).ToArray();

    private static string Describe(SceneObject o)
    {
        var text = o.FindChild("Text")!.GetComponent<TextLabel>()!.text;
        if (o.FindChild("State")?.GetComponent<TextLabel>() is { } state) return $"me:{text} [{state.text}]";
        return o.FindChild("Author")!.GetComponent<TextLabel>()!.text + ":" + text;
    }

    private static FakeAnswer Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) =>
        new(200, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, info)), "application/json");

    /// <inheritdoc />
    public void Dispose() => Press.Dispose();
}
