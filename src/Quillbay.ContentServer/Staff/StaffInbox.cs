using System.Globalization;
using System.Text;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.FrontDesk;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The console's Inbox: the venue's guest conversations, newest first with their unread counts; one opened beside
/// the guest's registration, with the reply form, the venue's quick replies, done and assignment. Opening a
/// conversation reads it (the guest sees "read"). Viewers read; editors reply, close and assign. The open page
/// follows the venue's conversations through server-sent events (/inbox/events), and says when another member is
/// writing a reply in the same conversation.
/// </summary>
internal static class StaffInbox
{
    /// <summary>/staff/{account}/inbox, optionally ?c=CONVERSATION.</summary>
    public static async Task<IResult> Get(HttpContext http, DeskService desk, DeskFeed feed, StaffStore staff, ContentCatalog catalog)
    {
        var member = StaffAccess.Member(http);
        var list = await desk.Store.ListAsync(member.Venue);
        var registrations = await desk.Store.RegistrationsAsync(member.Venue);
        DeskConversation? open = null;
        if (http.Request.Query["c"].ToString() is { Length: > 0 } c)
        {
            if (!long.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || await desk.Store.ReadForStaffAsync(member.Venue, id) is not { } found)
                return StaffPages.Refuse(StatusCodes.Status404NotFound, "The venue has no such conversation.");
            open = found;
            // Seen by a member: the guest's messages are read.
            var lastGuest = found.Messages.Where(m => m.From == DeskMessage.Guest).Select(m => m.Seq).DefaultIfEmpty(0).Max();
            if (lastGuest > found.StaffReadThrough && await desk.MarkReadAsync(member.Venue, id, lastGuest))
            {
                open = found with { StaffReadThrough = lastGuest };
                list = await desk.Store.ListAsync(member.Venue);
            }
        }
        var members = (await staff.ListMembersAsync(member.Venue)).Select(m => m.User).ToList();
        var quick = catalog.Current.TryGetVenue(member.Venue, out var venue) ? venue.Definition.Chat?.QuickReplies ?? [] : [];
        return StaffPages.Render<Pages.InboxPage>(http, "inbox", new Dictionary<string, object?>
        {
            ["Conversations"] = list,
            ["Registrations"] = registrations,
            ["Open"] = open,
            ["Members"] = members,
            ["QuickReplies"] = quick,
            ["Replying"] = open is null ? [] : feed.Replying(member.Venue, open.Id, member.User),
        });
    }

    /// <summary>A reply: form fields text and id (made by the form, so a form sent twice stores one reply).</summary>
    public static async Task<IResult> Reply(HttpContext http, DeskService desk, long conversation)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        var text = form["text"].ToString().Replace("\r", "");
        var id = form["id"].ToString();
        if (text.Trim().Length == 0) return StaffPages.Refuse(StatusCodes.Status422UnprocessableEntity, "The reply is empty.");
        if (!DeskRules.IsClientId(id)) id = Guid.NewGuid().ToString("N");
        if (await desk.ReplyAsync(member.Venue, conversation, "staff-" + id, FirstName(member.User), text) is null)
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "The venue has no such conversation.");
        return Results.Redirect(Open(member.Venue, conversation));
    }

    /// <summary>Done or open again: form field status.</summary>
    public static async Task<IResult> Status(HttpContext http, DeskService desk, DeskFeed feed, long conversation)
    {
        var member = StaffAccess.Member(http);
        var status = (await http.Request.ReadFormAsync())["status"].ToString();
        if (status is not ("open" or "done")) return StaffPages.Refuse(StatusCodes.Status400BadRequest, "The status is open or done.");
        if (!await desk.Store.SetStatusAsync(member.Venue, conversation, status))
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "The venue has no such conversation.");
        feed.Publish(member.Venue, new DeskNotice(DeskNotice.Changed, conversation));
        return Results.Redirect(Open(member.Venue, conversation));
    }

    /// <summary>Assigns the conversation: form field member, one of the venue's members or "" for nobody.</summary>
    public static async Task<IResult> Assign(HttpContext http, DeskService desk, DeskFeed feed, StaffStore staff, long conversation)
    {
        var member = StaffAccess.Member(http);
        var to = (await http.Request.ReadFormAsync())["member"].ToString();
        if (to.Length > 0 && !(await staff.ListMembersAsync(member.Venue)).Any(m => m.User == to))
            return StaffPages.Refuse(StatusCodes.Status400BadRequest, $"The venue has no member '{to}'.");
        if (!await desk.Store.AssignAsync(member.Venue, conversation, to))
            return StaffPages.Refuse(StatusCodes.Status404NotFound, "The venue has no such conversation.");
        feed.Publish(member.Venue, new DeskNotice(DeskNotice.Changed, conversation));
        return Results.Redirect(Open(member.Venue, conversation));
    }

    /// <summary>The page says its member is writing a reply (sent by the page's script while they type).</summary>
    public static IResult Replying(HttpContext http, DeskFeed feed, long conversation)
    {
        var member = StaffAccess.Member(http);
        feed.MarkReplying(member.Venue, conversation, member.User);
        return Results.NoContent();
    }

    /// <summary>/staff/{account}/inbox/events: server-sent events, one line of JSON per change, until the page goes.</summary>
    public static async Task Events(HttpContext http, DeskFeed feed)
    {
        var member = StaffAccess.Member(http);
        http.Response.ContentType = "text/event-stream";
        http.Response.Headers.CacheControl = "no-cache";
        http.Response.Headers["X-Accel-Buffering"] = "no";
        using var listener = feed.Listen(member.Venue);
        var cancel = http.RequestAborted;
        try
        {
            await http.Response.WriteAsync(": listening\n\n", cancel);
            await http.Response.Body.FlushAsync(cancel);
            while (true)
            {
                // A comment every 25 s keeps proxies from closing a quiet stream.
                using var beat = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                beat.CancelAfter(TimeSpan.FromSeconds(25));
                DeskNotice notice;
                try
                {
                    notice = await listener.Notices.ReadAsync(beat.Token);
                }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
                {
                    await http.Response.WriteAsync(": still here\n\n", cancel);
                    await http.Response.Body.FlushAsync(cancel);
                    continue;
                }
                if (notice.Kind == DeskNotice.Replying && notice.Who == member.User) continue;
                var line = new StringBuilder("event: ").Append(notice.Kind).Append("\ndata: {\"conversation\":")
                    .Append(notice.Conversation.ToString(CultureInfo.InvariantCulture))
                    .Append(",\"who\":").Append(System.Text.Json.JsonSerializer.Serialize(notice.Who)).Append("}\n\n");
                await http.Response.WriteAsync(line.ToString(), cancel);
                await http.Response.Body.FlushAsync(cancel);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or System.Threading.Channels.ChannelClosedException)
        {
            // The page went away, or the server stops.
        }
    }

    /// <summary>The name a guest sees under a reply: the member's user name up to its first '.', '_', '-' or
    /// space, with a capital first letter ("marta.rossi" → "Marta").</summary>
    public static string FirstName(string user)
    {
        var end = user.IndexOfAny(['.', '_', '-', ' ', '@']);
        var first = end > 0 ? user[..end] : user;
        return first.Length == 0 ? first : char.ToUpperInvariant(first[0]) + first[1..];
    }

    private static string Open(string venue, long conversation) =>
        Pages.PageLinks.Venue(venue) + "inbox?c=" + conversation.ToString(CultureInfo.InvariantCulture);
}
