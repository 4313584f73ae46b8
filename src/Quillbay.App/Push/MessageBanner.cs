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
/// turn. The text is shown as written (no mark-up is read), cut to a banner's length and, where it would run past
/// the banner, to the lines that fit in it, ending in "…".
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

    private const float Height = 250f, Margin = 24f;

    private sealed class State { public MessageBanner? banner; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's banner, or null before <see cref="Create"/>.</summary>
    public static MessageBanner? Current => state.Value.banner is { IsDestroyed: false } b ? b : null;

    /// <summary>The sliding sheet.</summary>
    public SceneObject sheet = null!;

    /// <summary>The sender's line.</summary>
    public TextLabel sender = null!;

    /// <summary>The message's text.</summary>
    public TextLabel text = null!;

    private readonly Queue<PushMessage> waiting = new();
    private IPushClient? client;
    private float shownFor;     // seconds since the shown message began to slide in
    private float fittedWidth;  // the text's width when the shown message was fitted in, in UI units
    private bool leaving;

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
    private void Listen(IPushClient push)
    {
        client = push;
        client.MessageReceived += OnMessage;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (client != null) client.MessageReceived -= OnMessage;
    }

    private void OnMessage(object? sender, MessageReceivedEventArgs e)
    {
        TodaysMessages.Current.Add(e.Message);
        Enqueue(e.Message);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Shown == null) return;
        // A window made narrower or wider while a message shows: fit it again.
        if (text.Transform.Size.X != fittedWidth) Fit();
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

    private void Leave()
    {
        if (Shown == null || leaving) return;
        // Slides back from where it is, so a tap during the slide-in does not jump.
        var visible = Math.Clamp(shownFor / SlideSeconds, 0, 1);
        leaving = true;
        shownFor = (1 - visible) * SlideSeconds;
    }

    private void ShowNext()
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
        sheet.Transform.AnchoredPosition = new Vector2(0, Height);
        // Active first, so that the layer has its size for the texts to be fitted in.
        SceneObject.SetActive(true);
        Fit();
    }

    // Puts the shown message's sender and text in, cut to what fits the banner at its present width.
    private void Fit()
    {
        if (Shown is not { } shown) return;
        sender.text = Cut(shown.From ?? "", MaxSenderLength);
        text.text = Cut(shown.Text, MaxTextLength);
        FitInBox(sender);
        FitInBox(text);
        fittedWidth = text.Transform.Size.X;
    }

    /// <summary>Shortens <paramref name="label"/>'s text, ending it in "…", until its laid-out lines lie inside its
    /// rect: a long message would otherwise run past the banner's foot (a sender, on one line, past its side).</summary>
    private static void FitInBox(TextLabel label)
    {
        var whole = label.text;
        if (Fits(label)) return;
        // The longest start of the text that fits with the ellipsis: the layout grows with the text, so a binary
        // search finds it in a dozen layouts.
        int fits = 0, fails = whole.Length;
        while (fails - fits > 1)
        {
            var middle = (fits + fails) / 2;
            label.text = Shortened(whole, middle);
            if (Fits(label)) fits = middle;
            else fails = middle;
        }
        label.text = Shortened(whole, fits);
    }

    private static string Shortened(string s, int keep)
    {
        // Not between the halves of a surrogate pair, and at a word's end where one is near.
        if (keep > 0 && char.IsHighSurrogate(s[keep - 1])) keep--;
        var start = s[..keep];
        var space = start.LastIndexOf(' ');
        if (space > keep - 12 && space > 0) start = start[..space];
        return start.TrimEnd().TrimEnd('…') + "…";
    }

    private static bool Fits(TextLabel label)
    {
        var size = label.Transform.Size;
        var pivot = label.Transform.Pivot;
        float left = -size.X * pivot.X, right = size.X * (1 - pivot.X);
        float bottom = -size.Y * pivot.Y, top = size.Y * (1 - pivot.Y);
        const float Slack = 0.5f;
        foreach (var line in label.GetLayout().Lines)
            if (line.Bottom < bottom - Slack || line.Top > top + Slack || line.Left < left - Slack || line.Left + line.Width > right + Slack)
                return false;
        return true;
    }

    private static string Cut(string s, int max)
    {
        // Control characters other than line breaks would draw as boxes.
        var clean = new string(s.Where(c => c == '\n' || !char.IsControl(c)).Take(max + 1).ToArray());
        return clean.Length > max ? clean[..(max - 1)].TrimEnd() + "…" : clean;
    }
}
