using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Push;

/// <summary>
/// Shows the venue's push messages in the window: a banner with the sender and the text slides in at the top,
/// stays <see cref="ShowSeconds"/> or until tapped, and slides out; messages that arrive meanwhile wait their
/// turn. The text is shown as written (no mark-up is read) and cut to a banner's length.
/// </summary>
public sealed class MessageBanner : Component, IPointerClickHandler
{
    /// <summary>How long a message stays, in seconds.</summary>
    public const float ShowSeconds = 6f;

    /// <summary>How long the banner takes to slide in or out, in seconds.</summary>
    public const float SlideSeconds = 0.3f;

    /// <summary>Messages kept waiting at most; older ones give way to newer ones.</summary>
    public const int MaxWaiting = 20;

    /// <summary>Longest text shown, in characters; longer texts end in "…".</summary>
    public const int MaxTextLength = 280;

    /// <summary>Longest sender shown, in characters.</summary>
    public const int MaxSenderLength = 60;

    /// <summary>Drawing order: above everything else, the splash included.</summary>
    public const int SortOrder = 110;

    const float Height = 250f, Margin = 24f;

    sealed class State { public MessageBanner? banner; }

    static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's banner, or null before <see cref="Create"/>.</summary>
    public static MessageBanner? Current => state.Value.banner is { IsDestroyed: false } b ? b : null;

    /// <summary>The sliding sheet.</summary>
    public SceneObject sheet = null!;

    /// <summary>The sender's line.</summary>
    public TextLabel sender = null!;

    /// <summary>The message's text.</summary>
    public TextLabel text = null!;

    readonly Queue<PushMessage> waiting = new();
    IPushClient? client;
    float shownFor;     // seconds since the shown message began to slide in
    bool leaving;

    /// <summary>The message on screen, or null.</summary>
    public PushMessage? Shown { get; private set; }

    /// <summary>Messages waiting behind the one shown.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Builds the run's banner layer (kept across scene loads) unless it exists, and returns its component.</summary>
    public static MessageBanner Create(Runtime runtime)
    {
        runtime.MakeCurrent();
        if (Current is { } existing) return existing;
        var root = UiParts.Layer("MessageBanner", SortOrder);

        var sheet = new SceneObject("Sheet", root);
        sheet.Transform.SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, Height), new Vector2(-2 * Margin, Height));
        var face = sheet.AddComponent<Image>();
        face.color = BrandColours.Navy;
        face.cornerRadius = 36;

        var from = UiParts.Label(sheet, "From", "", 40, BrandColours.Gold, bold: true, alignment: TextAlignment.Left);
        from.Transform.Stretch(48, Height - 90, 48, 28);
        from.wrap = false;
        var body = UiParts.Label(sheet, "Text", "", 36, BrandColours.Ivory, bold: false, alignment: TextAlignment.Left);
        body.Transform.Stretch(48, 24, 48, 96);

        // On the layer, so a tap on the sheet reaches it; the layer is hidden while no message shows.
        var banner = root.AddComponent<MessageBanner>();
        banner.sheet = sheet;
        banner.sender = from;
        banner.text = body;
        banner.Listen(runtime.Devices.Push);
        root.KeepAcrossSceneLoads();
        root.SetActive(false);
        state.Value.banner = banner;
        return banner;
    }

    /// <summary>Queues <paramref name="message"/>; it shows at once when no other is on screen.</summary>
    public void Enqueue(PushMessage message)
    {
        if (waiting.Count == MaxWaiting) waiting.Dequeue();
        waiting.Enqueue(message);
        if (Shown == null) ShowNext();
    }

    /// <summary>A tap sends the shown message away early.</summary>
    public void OnPointerClick(PointerEvent e) => Leave();

    // Listens from the start: the layer stays hidden, and its steps do not run, until a message comes.
    void Listen(IPushClient push)
    {
        client = push;
        client.MessageReceived += OnMessage;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (client != null) client.MessageReceived -= OnMessage;
    }

    void OnMessage(object? sender, MessageReceivedEventArgs e) => Enqueue(e.Message);

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Shown == null) return;
        shownFor += Runtime.DeltaTime;
        if (!leaving && shownFor >= SlideSeconds + ShowSeconds) Leave();
        float t;
        if (leaving)
        {
            t = 1 - Math.Clamp(shownFor / SlideSeconds, 0, 1);
            if (shownFor >= SlideSeconds) { ShowNext(); return; }
        }
        else t = Math.Clamp(shownFor / SlideSeconds, 0, 1);
        // Eased: quick at first, settling softly at the top edge.
        var eased = 1 - (1 - t) * (1 - t);
        sheet.Transform.AnchoredPosition = new Vector2(0, Height - eased * (Height + Margin));
    }

    void Leave()
    {
        if (Shown == null || leaving) return;
        // Slides back from where it is, so a tap during the slide-in does not jump.
        var visible = Math.Clamp(shownFor / SlideSeconds, 0, 1);
        leaving = true;
        shownFor = (1 - visible) * SlideSeconds;
    }

    void ShowNext()
    {
        leaving = false;
        shownFor = 0;
        if (!waiting.TryDequeue(out var next))
        {
            Shown = null;
            SceneObject.SetActive(false);
            return;
        }
        Shown = next;
        sender.text = Cut(next.From ?? "", MaxSenderLength);
        text.text = Cut(next.Text, MaxTextLength);
        sheet.Transform.AnchoredPosition = new Vector2(0, Height);
        SceneObject.SetActive(true);
    }

    static string Cut(string s, int max)
    {
        // Control characters other than line breaks would draw as boxes.
        var clean = new string(s.Where(c => c == '\n' || !char.IsControl(c)).Take(max + 1).ToArray());
        return clean.Length > max ? clean[..(max - 1)].TrimEnd() + "…" : clean;
    }
}
