using Quillbay.App.Concierge;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.FrontDesk;

/// <summary>
/// The chat window ("765"): the guest's conversation with the venue's front desk. The guest's messages show at
/// once on the right with their state under them (<see cref="SendingText"/>, <see cref="KeptText"/>,
/// <see cref="SentText"/>, <see cref="ReadText"/>); the staff's replies on the left under the staff member's first
/// name. Every text is shown as written (never read as mark-up). The window follows the run's
/// <see cref="DeskLine"/>, redrawing only when it changed; while it is open the guest has read every reply. Outside
/// the venue's staffed hours the note at the top says when the desk answers.
/// </summary>
public sealed class FrontDeskChat : Component, IDraftTaker
{
    /// <summary>State of a message on its way.</summary>
    public const string SendingText = "Sending\u2026";

    /// <summary>State of a message kept on the device while the server cannot be reached.</summary>
    public const string KeptText = "Kept \u2013 sends when online";

    /// <summary>State of a message the server stored.</summary>
    public const string SentText = "Sent";

    /// <summary>State of a message the staff read.</summary>
    public const string ReadText = "Read by the hotel";

    /// <summary>The note while the desk is staffed.</summary>
    public const string StaffedNote = "Our front desk team answers here";

    /// <summary>The note before the device can reach the desk.</summary>
    public const string ConnectingNote = "Connecting to the front desk\u2026";

    /// <summary>The note outside the staffed hours, for a desk that opens at <paramref name="opens"/>.</summary>
    public static string ClosedNote(string opens) =>
        opens.Length > 0 ? $"The front desk answers from {opens} \u2013 leave a message" : "The front desk is closed now \u2013 leave a message";

    /// <summary>Where the guest types (scene data).</summary>
    public InputField? field;

    /// <summary>The conversation container; each message is a copy of a template under it (scene data).</summary>
    public SceneObject? textParent;

    /// <summary>Template of the guest's bubble: its first label takes the text, the label named "State" the state.</summary>
    public SceneObject? guestBubble;

    /// <summary>Template of a staff bubble: its first label takes the text, the label named "Author" the name.</summary>
    public SceneObject? staffBubble;

    /// <summary>The note at the top of the window (scene data).</summary>
    public TextLabel? note;

    private readonly Dictionary<DeskEntry, SceneObject> shown = new();
    private readonly List<SceneObject> order = new();
    private int shownVersion = -1;
    private bool shownToken;
    private bool focusPending;
    private DeskLink? link;

    /// <summary>Puts <paramref name="text"/> in the field, ready to send (a question carried over from the chat bot).</summary>
    public void TakeDraft(string text) => field?.SetText(text);

    /// <inheritdoc />
    protected override void OnCreate() => link = DeskLink.Ensure();

    /// <inheritdoc />
    protected override void OnActivate()
    {
        focusPending = true;
        (link ??= DeskLink.Ensure()).RequestSync();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (focusPending)
        {
            focusPending = false;
            field?.Focus();
        }
        var line = DeskLine.Current;
        if (line.Version != shownVersion || link?.HasToken != shownToken) Refresh(line);
    }

    /// <summary>The send control and Enter: sends the typed message; a field of blanks sends nothing.</summary>
    public void Submit()
    {
        if (field == null || field.text.Trim().Length == 0) return;
        var text = field.text.Length > DeskWire.MaxMessage ? field.text[..DeskWire.MaxMessage] : field.text;
        field.SetText("");
        (link ??= DeskLink.Ensure()).Send(text);
        Refresh(DeskLine.Current);
    }

    private string NoteText(DeskLine line) =>
        link is not { HasToken: true } && !line.Loaded ? ConnectingNote : line.Staffed ? StaffedNote : ClosedNote(line.Opens);

    private void Refresh(DeskLine line)
    {
        shownVersion = line.Version;
        shownToken = link?.HasToken == true;
        if (note != null) note.text = NoteText(line);
        if (textParent == null) return;

        // Bubbles of messages the line no longer has (forgotten) go.
        foreach (var gone in shown.Keys.Where(e => !line.Entries.Contains(e)).ToList())
        {
            shown[gone].Destroy();
            shown.Remove(gone);
        }
        var reordered = false;
        order.Clear();
        foreach (var entry in line.Entries)
        {
            if (!shown.TryGetValue(entry, out var bubble))
            {
                bubble = Make(entry);
                if (bubble == null) continue;
                shown[entry] = bubble;
            }
            if (entry.FromGuest) SetLabel(bubble, "State", StateText(line, entry));
            order.Add(bubble);
        }
        for (var i = 0; i < order.Count; i++)
        {
            if (i < textParent.Children.Count && textParent.Children[i] == order[i]) continue;
            order[i].SetSiblingIndex(i);
            reordered = true;
        }
        if (reordered) textParent.GetComponent<ChatConversation>()?.Invalidate();
    }

    private static string StateText(DeskLine line, DeskEntry entry) => line.StateOf(entry) switch
    {
        DeskState.Sending => entry.Waiting ? KeptText : SendingText,
        DeskState.Sent => SentText,
        _ => ReadText,
    };

    private SceneObject? Make(DeskEntry entry)
    {
        var template = entry.FromGuest ? guestBubble : staffBubble;
        if (template == null || textParent == null) return null;
        var copy = template.Copy(null, textParent);
        copy.SetActive(true);
        if (copy.GetComponent<ChatBubble>()?.label is { } label) label.text = entry.Text;
        if (!entry.FromGuest) SetLabel(copy, "Author", entry.Author.Length > 0 ? entry.Author : DeskLink.BannerSender);
        return copy;
    }

    private static void SetLabel(SceneObject bubble, string name, string text)
    {
        if (bubble.FindChild(name)?.GetComponent<TextLabel>() is { } label && label.text != text) label.text = text;
    }
}
