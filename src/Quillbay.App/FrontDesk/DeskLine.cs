using Quillbay.Engine.Core;
using Quillbay.Protocol;

namespace Quillbay.App.FrontDesk;

/// <summary>Where a guest's message stands.</summary>
public enum DeskState
{
    /// <summary>Kept on the device, on its way (or waiting for the server to answer).</summary>
    Sending,
    /// <summary>Stored by the venue's server.</summary>
    Sent,
    /// <summary>Read by the venue's staff.</summary>
    Read,
}

/// <summary>One message of the guest's conversation with the front desk, as the window shows it.</summary>
public sealed class DeskEntry(string id, bool fromGuest, string author, string text)
{
    /// <summary>The id made where it was written (on this device for the guest's own).</summary>
    public string Id { get; } = id;

    /// <summary>True for the guest's own message.</summary>
    public bool FromGuest { get; } = fromGuest;

    /// <summary>The staff member's first name; "" for the guest.</summary>
    public string Author { get; } = author;

    /// <summary>The message as written.</summary>
    public string Text { get; } = text;

    /// <summary>The server's number for it; 0 while it is not stored yet.</summary>
    public long Seq { get; internal set; }

    /// <summary>True once a try to send it found the server unreachable; it stays kept until sent.</summary>
    public bool Waiting { get; internal set; }
}

/// <summary>
/// The guest's line to the venue's front desk, one per run: the conversation as far as the device knows it (the
/// server's messages in their order, then the guest's messages not yet stored), how far each side has read, and
/// whether the desk is staffed now. <see cref="DeskLink"/> fills it from the server and the push topic; the chat
/// window, the badges and the banner read it. <see cref="Version"/> grows with every change, so a reader redraws
/// only when it moved.
/// </summary>
public sealed class DeskLine
{
    private static readonly RunLocal<DeskLine> state = new(() => new DeskLine());

    private readonly List<DeskEntry> entries = new();

    /// <summary>The run's line.</summary>
    public static DeskLine Current => state.Value;

    /// <summary>The messages, in the order shown.</summary>
    public IReadOnlyList<DeskEntry> Entries => entries;

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    /// <summary>The last guest message the staff have read.</summary>
    public long ReadByVenue { get; private set; }

    /// <summary>The last staff message the guest has read.</summary>
    public long ReadByGuest { get; private set; }

    /// <summary>The highest message number known: what the device asks to be told after.</summary>
    public long LastSeq { get; private set; }

    /// <summary>True once the server's conversation has been read in this run.</summary>
    public bool Loaded { get; private set; }

    /// <summary>True while the venue's staff answer.</summary>
    public bool Staffed { get; private set; } = true;

    /// <summary>When the desk next answers ("07:00"); "" while staffed.</summary>
    public string Opens { get; private set; } = "";

    /// <summary>The staff replies the guest has not read.</summary>
    public int Unread { get; private set; }

    /// <summary>The guest's messages not yet stored by the server, oldest first.</summary>
    public IEnumerable<DeskEntry> Pending => entries.Where(e => e.FromGuest && e.Seq == 0);

    /// <summary>The oldest guest message not yet stored by the server, or null (asked every frame: no allocation).</summary>
    public DeskEntry? FirstPending
    {
        get
        {
            foreach (var e in entries) if (e.FromGuest && e.Seq == 0) return e;
            return null;
        }
    }

    /// <summary>The newest staff reply's number; 0 without one.</summary>
    public long NewestReply { get; private set; }

    /// <summary>Where <paramref name="entry"/> stands (guest messages only).</summary>
    public DeskState StateOf(DeskEntry entry) =>
        entry.Seq == 0 ? DeskState.Sending : entry.Seq <= ReadByVenue ? DeskState.Read : DeskState.Sent;

    /// <summary>Adds a guest message written now, with a new id; it shows at once as sending.</summary>
    public DeskEntry Write(string text)
    {
        var entry = new DeskEntry(Guid.NewGuid().ToString("N"), fromGuest: true, "", text);
        entries.Add(entry);
        Changed();
        return entry;
    }

    /// <summary>Puts back a guest message kept on the device from an earlier run (unless it is known already).</summary>
    public void Restore(string id, string text)
    {
        if (entries.Any(e => e.Id == id)) return;
        entries.Add(new DeskEntry(id, fromGuest: true, "", text));
        Changed();
    }

    /// <summary>Marks a kept message as having found the server unreachable (true) or being tried again (false).</summary>
    public void SetWaiting(DeskEntry entry, bool waiting)
    {
        if (entry.Waiting == waiting) return;
        entry.Waiting = waiting;
        Changed();
    }

    /// <summary>Takes in a message the server stored: a guest message sent from here gets its number, any other
    /// is added in its place by number. A message known already changes nothing.</summary>
    public void Take(DeskMessageWire message)
    {
        if (message.Seq <= 0) return;
        var known = entries.FindIndex(e => e.Id == message.Id && e.FromGuest == (message.From == DeskMessageWire.Guest));
        if (known >= 0)
        {
            var entry = entries[known];
            if (entry.Seq == message.Seq) return;
            entry.Seq = message.Seq;
            entry.Waiting = false;
            entries.RemoveAt(known);
            Insert(entry);
        }
        else Insert(new DeskEntry(message.Id, message.From == DeskMessageWire.Guest, message.Author, message.Text) { Seq = message.Seq });
        LastSeq = Math.Max(LastSeq, message.Seq);
        Changed();
    }

    /// <summary>Takes in a staff event of the device's topic: a reply, or how far the staff have read.</summary>
    public void Take(DeskEvent deskEvent)
    {
        if (deskEvent.Kind == DeskEvent.Read) SetReadByVenue(deskEvent.Seq);
        else Take(new DeskMessageWire(deskEvent.Seq, deskEvent.Id, DeskMessageWire.Staff, deskEvent.Author, deskEvent.Text,
            DateTimeOffset.FromUnixTimeSeconds(deskEvent.Sent).UtcDateTime));
    }

    /// <summary>Takes in the server's conversation answer (all of it, or what came after <see cref="LastSeq"/>).</summary>
    public void Take(DeskConversationAnswer answer)
    {
        foreach (var message in answer.Messages ?? []) if (message is not null) Take(message);
        SetReadByVenue(answer.ReadByVenue);
        if (answer.ReadByGuest > ReadByGuest) { ReadByGuest = answer.ReadByGuest; Changed(); }
        var opens = answer.Staffed ? "" : answer.Opens ?? "";
        if (answer.Staffed != Staffed || opens != Opens || !Loaded)
        {
            (Staffed, Opens, Loaded) = (answer.Staffed, opens, true);
            Changed();
        }
    }

    /// <summary>Records that the guest has seen every staff reply; returns the number to tell the server, or 0
    /// when nothing new was read.</summary>
    public long MarkAllRead()
    {
        var newest = NewestReply;
        if (newest <= ReadByGuest) return 0;
        ReadByGuest = newest;
        Changed();
        return newest;
    }

    /// <summary>Takes a guest message that will never be sent out of the conversation.</summary>
    public void Remove(DeskEntry entry)
    {
        if (entries.Remove(entry)) Changed();
    }

    /// <summary>Forgets the whole conversation (the guest asked to be forgotten).</summary>
    public void Clear()
    {
        entries.Clear();
        (ReadByVenue, ReadByGuest, LastSeq) = (0, 0, 0);
        Changed();
    }

    private void SetReadByVenue(long through)
    {
        if (through <= ReadByVenue) return;
        ReadByVenue = through;
        Changed();
    }

    // By number among the stored ones; the guest's unsent messages stay last.
    private void Insert(DeskEntry entry)
    {
        var at = entries.FindIndex(e => e.Seq == 0 || e.Seq > entry.Seq);
        if (at < 0) entries.Add(entry);
        else entries.Insert(at, entry);
    }

    private void Changed()
    {
        Version++;
        var unread = 0;
        long newest = 0;
        foreach (var e in entries)
        {
            if (e.FromGuest) continue;
            if (e.Seq > ReadByGuest) unread++;
            newest = Math.Max(newest, e.Seq);
        }
        (Unread, NewestReply) = (unread, newest);
    }
}
