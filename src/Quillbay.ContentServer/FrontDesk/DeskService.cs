using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.FrontDesk;

/// <summary>
/// The staff side of the front desk: a reply or a read state is stored first, then sent to the guest's device on
/// its own topic. When the broker cannot take it the row is still kept, and the device gets it the next time it
/// asks for what it missed (desk/conversation?after=N), as it does after each reconnect.
/// </summary>
public sealed class DeskService(DeskStore store, PushService push, DeskFeed feed, ILogger<DeskService> logger)
{
    /// <summary>The store the service writes to.</summary>
    public DeskStore Store => store;

    /// <summary>Stores a staff reply in the venue's conversation and sends it to the guest's device; null when the
    /// venue has no such conversation. <paramref name="text"/> is cut at <see cref="DeskRules.MaxMessage"/>.</summary>
    public async Task<DeskMessage?> ReplyAsync(string venue, long conversation, string clientId, string author, string text)
    {
        var stored = await store.AddStaffMessageAsync(venue, conversation, clientId, DeskRules.Clean(author, DeskRules.MaxName),
            DeskRules.Clean(text, DeskRules.MaxMessage));
        if (stored is not { } s) return null;
        var m = s.Stored.Message;
        feed.Publish(venue, new DeskNotice(DeskNotice.Changed, conversation));
        if (!s.Stored.Repeat)
            await SendAsync(venue, s.Device, new DeskEvent(DeskEvent.Message, m.Seq, m.Id, m.Author, m.Text, new DateTimeOffset(m.SentUtc).ToUnixTimeSeconds()));
        return m;
    }

    /// <summary>Records that the venue's staff read the conversation up to <paramref name="through"/> and tells the
    /// guest's device; false when the venue has no such conversation.</summary>
    public async Task<bool> MarkReadAsync(string venue, long conversation, long through)
    {
        if (through <= 0 || await store.MarkStaffReadAsync(venue, conversation, through) is not { } device) return false;
        feed.Publish(venue, new DeskNotice(DeskNotice.Changed, conversation));
        await SendAsync(venue, device, new DeskEvent(DeskEvent.Read, through, "", "", "", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return true;
    }

    private async Task SendAsync(string venue, string device, DeskEvent deskEvent)
    {
        try
        {
            var (broker, _, _) = await push.Started;
            await broker.PublishToDeviceAsync(venue, device, deskEvent);
        }
        catch (IOException e)
        {
            // Stored already; the device reads it when it next asks for what it missed.
            logger.LogWarning("A front desk {Kind} for venue {Venue} waits for the device to ask: {Message}", deskEvent.Kind, venue, e.Message);
        }
    }
}
