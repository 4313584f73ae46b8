using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.TextPages;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Concierge;

/// <summary>
/// The concierge chat bot of the chat bot window. Before its first frame it fetches the venue's greeting and
/// shows it as the first bot message, once per life of the component. <see cref="Submit"/> shows the typed
/// question as the guest's bubble and posts it; each question runs its own <c>GetData</c> routine, so several
/// can be in flight and each answer is appended when its request ends; <see cref="waitingNote"/> shows while any waits. The conversation only grows: every
/// bubble, button and advert line is a copy of a template made as the last child of <see cref="textParent"/>.
/// <para>An answer is a record of fields cut at '|'; the status is the field before last, the advert field
/// the last. Fewer than two fields: the fixed reply <see cref="SorryText"/>. A status other than "Active":
/// nothing shown, "inActive keyword" logged. Otherwise a first field holding "+" makes a page-link button
/// labelled "&lt;i&gt;" + field 2 + "&lt;/i&gt;" for the page key after the first "+"; else field 1 is a bot
/// message, followed, when there are four fields or more, by a web-link button "&gt;&gt;&gt;" + field 3 +
/// "&lt;&lt;&lt;" that opens field 2. Then an advert field of more than 8 characters holding "[ad=" shows as an
/// advert line without its first four and last two characters. Every valid answer makes the avatar talk for a second.</para>
/// <para>The question field takes the keyboard each time the window opens. A question that gets no answer at all
/// (the server cannot be reached) puts <see cref="UnreachableNote"/> in the conversation and goes again after 2, 4,
/// 8 and then every 16 seconds until the server answers; the answer then comes below the note.</para>
/// </summary>
public sealed class ChatBot : Component
{
    /// <summary>The most characters of an answer a bubble shows, a few screens of it; the rest is cut, with "…" in its place.</summary>
    public const int MaxBubbleText = 1000;

    /// <summary><paramref name="text"/> as a bubble shows it: whole up to <see cref="MaxBubbleText"/> characters,
    /// longer ones cut there (at the last space in the final few words, never inside a character) and ended with "…".</summary>
    public static string BubbleText(string text)
    {
        if (text.Length <= MaxBubbleText) return text;
        var end = MaxBubbleText - 1;
        var space = text.LastIndexOf(' ', end, 40);
        if (space > 0) end = space;
        else if (char.IsHighSurrogate(text[end - 1])) end--;
        return string.Concat(text.AsSpan(0, end).TrimEnd(), "…");
    }

    /// <summary>The bot's reply to an answer it cannot read.</summary>
    public const string SorryText = ChatAnswer.SorryText;

    /// <summary>The page strip handed to page-link buttons (scene data).</summary>
    public PageSlider? slider;

    /// <summary>The avatar's animation state machine; its "Talk" parameter is on while the avatar talks (scene data).</summary>
    public AnimationState? anim;

    /// <summary>The chat bot address; the content server's base address followed by "bot/" at construction.</summary>
    public string db_url = CustData.baseurl + "bot/";

    /// <summary>The chat bot script, put directly after <see cref="db_url"/>.</summary>
    public string botCaller = "botApp.php";

    /// <summary>Where the guest types the question (scene data).</summary>
    public InputField? quest;

    /// <summary>Template of a bot message bubble, holding a text label.</summary>
    public SceneObject? outText;

    /// <summary>Template of a web-link answer button, holding a text label and a <see cref="GoUrl"/>.</summary>
    public SceneObject? btnText;

    /// <summary>Template of a page-link answer button, holding a text label and an <see cref="OpenPage"/>.</summary>
    public SceneObject? btnPage;

    /// <summary>Template of the guest's message bubble, holding a text label.</summary>
    public SceneObject? meText;

    /// <summary>Template of the advert line, holding a rich-text label whose links <see cref="TMPAddInfo"/> opens.</summary>
    public SceneObject? addText;

    /// <summary>The conversation container; every copy becomes its last child.</summary>
    public SceneObject? textParent;

    /// <summary>The question being sent.</summary>
    public string tempWord = "";

    /// <summary>Template of the button offered under a question the bot has no answer for, which carries the question
    /// to the front desk's chat window; holds an <see cref="AskFrontDesk"/> (scene data; may be null).</summary>
    public SceneObject? askDesk;

    /// <summary>Shown while a question waits for its answer (scene data; may be null).</summary>
    public SceneObject? waitingNote;

    /// <summary>The note the conversation gets when a question finds the server unreachable.</summary>
    public const string UnreachableNote = "Can't reach the hotel \u2013 your question will be sent when it answers";

    /// <summary>Seconds before the first new try of a question that found the server unreachable; each further
    /// try waits twice as long, up to <see cref="LongestRetryDelay"/>.</summary>
    public const float FirstRetryDelay = 2f;

    /// <summary>The longest wait between two tries of one question.</summary>
    public const float LongestRetryDelay = 16f;

    private int waiting;
    private bool focusPending;

    /// <inheritdoc />
    protected override void OnActivate()
    {
        // The window opens ready for a question: the field takes the keyboard once it is active too, which is
        // after this window's own activation.
        focusPending = true;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!focusPending) return;
        focusPending = false;
        quest?.Focus();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A window built apart from the strip finds it by name.
        slider ??= Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        StartRoutine(Greetings());
    }

    /// <summary>The send control: shows the typed question and sends it; an empty field does nothing.</summary>
    public void Submit()
    {
        if (quest == null || quest.text == "") return;
        var typed = quest.text;
        Make(meText, typed);
        tempWord = typed;
        quest.SetText("");
        StartRoutine(GetData());
    }

    /// <summary>The close control: hides the chat bot's own window object; the conversation stays.</summary>
    public void Disable() => SceneObject.SetActive(false);

    private string Address => db_url + botCaller;

    private IEnumerator<Wait> Greetings()
    {
        var address = Address;
        using var request = WebRequest.PostForm(address, [new("a", "greetings_info"), new("loc", LoadKey.acc)]);
        Log(address);
        yield return request.Send();
        if (!string.IsNullOrEmpty(request.Error)) yield break;
        Make(outText, request.Text);
    }

    private IEnumerator<Wait> GetData()
    {
        // The question is captured here: a later Submit changes tempWord, not this request.
        var question = tempWord;
        var delay = FirstRetryDelay;
        var noted = false;
        SetWaiting(+1);
        try
        {
            while (true)
            {
                var address = Address;
                using var request = WebRequest.PostForm(address,
                    [new("a", question), new("loc", LoadKey.acc), new("s", "1"), new("addInfo", "show")]);
                Log(address);
                yield return request.Send();
                // The question never reached the server (nothing listens, no route, name unknown): it waits and
                // goes again, so it reaches the hotel once it answers. A time-out or a broken answer may have
                // reached it, and an error answer did: those are not sent again.
                if (request.IsNetworkError && request.Error is WebErrorText.CannotConnect or WebErrorText.CannotResolve
                        or WebErrorText.SecureConnectionFailed or WebErrorText.ConnectionReset)
                {
                    if (!noted) Make(outText, UnreachableNote);
                    noted = true;
                    yield return Wait.ForSeconds(delay);
                    delay = Math.Min(delay * 2, LongestRetryDelay);
                    continue;
                }
                if (!string.IsNullOrEmpty(request.Error)) yield break;
                ShowAnswer(request.Text, question);
                yield break;
            }
        }
        finally
        {
            // Also when the routine is stopped while it waits (the window closed).
            SetWaiting(-1);
        }
    }

    private void SetWaiting(int change)
    {
        waiting = Math.Max(0, waiting + change);
        waitingNote?.SetActive(waiting > 0);
    }

    /// <summary>Shows one answer record of the chat bot script in the conversation; under the fixed reply to an answer
    /// it cannot read, the button that takes <paramref name="question"/> to the front desk.</summary>
    internal void ShowAnswer(string body, string? question = null)
    {
        var answer = ChatAnswer.Read(body);
        Log("getting msg: " + body);
        switch (answer.Kind)
        {
            case ChatAnswerKind.Unreadable:
                Make(outText, SorryText);
                if (question != null && Make(askDesk, null)?.GetComponent<AskFrontDesk>() is { } ask) ask.question = question;
                return;
            case ChatAnswerKind.Inactive:
                Log("inActive keyword");
                return;
        }
        StartRoutine(EnableTalking());

        if (answer is { Kind: ChatAnswerKind.PageLink, Page: { } key })
        {
            // The strip of the window's first scene is gone once the window was carried over a reload.
            if (slider is not { IsDestroyed: false }) slider = Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
            var button = Make(btnPage, answer.ButtonText);
            if (button != null)
            {
                button.Name = key;
                if (button.GetComponentInChildren<OpenPage>(includeInactive: true) is { } open)
                {
                    open.pageID = key;
                    open.slider = slider;
                }
            }
        }
        else
        {
            Make(outText, answer.Message);
            if (answer.Address is { } address)
            {
                var button = Make(btnText, answer.ButtonText);
                if (button?.GetComponentInChildren<GoUrl>(includeInactive: true) is { } go) go.url = address;
            }
        }

        if (answer.Advert is { } text)
        {
            Log("tempTxt: " + text);
            var line = Make(addText, null);
            if (line != null && FirstLabel(line, richOnly: true) is { } label) label.text = BubbleText(text);
        }
    }

    /// <summary>Turns the avatar's "Talk" on for one second.</summary>
    private IEnumerator<Wait> EnableTalking()
    {
        anim?.SetBool("Talk", true);
        yield return Wait.ForSeconds(1f);
        anim?.SetBool("Talk", false);
    }

    // A copy of the template as the conversation's last child, its first text label set to text (unless null).
    private SceneObject? Make(SceneObject? template, string? text)
    {
        if (template == null || textParent == null) return null;
        var copy = template.Copy(null, textParent);
        copy.SetActive(true);
        if (text != null && FirstLabel(copy, richOnly: false) is { } label) label.text = BubbleText(text);
        return copy;
    }

    private static TextLabel? FirstLabel(SceneObject o, bool richOnly)
    {
        foreach (var label in o.GetComponentsInChildren<TextLabel>(includeInactive: true))
            if (!richOnly || label.richText) return label;
        return null;
    }
}
