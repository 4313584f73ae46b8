/*
 * Sends a push message to a venue's guests and renders the page around it. Post checks the form,
 * publishes the notice through the broker, records it in the audit log and redirects back with the
 * message's id; a refused or failed message goes straight to Show with the typed fields. Show
 * builds its list of sent messages from the audit log, so it depends on the "push" action that
 * Post writes there.
 */
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Staff;

/// <summary>The console's Push page: an editor writes a message to the venue's guests and sends it; the page lists
/// the venue's last messages, sent here or by its scripts with an API key.</summary>
internal static class StaffPush
{
    /// <summary>/staff/{account}/push.</summary>
    public static Task<IResult> Get(HttpContext http, StaffStore store, PushService push) => Show(http, store, push, null, null, StatusCodes.Status200OK);

    /// <summary>A message: form fields from and text.</summary>
    public static async Task<IResult> Post(HttpContext http, StaffStore store, PushService push)
    {
        var member = StaffAccess.Member(http);
        var form = await http.Request.ReadFormAsync();
        var from = form["from"].ToString().Trim();
        // Browsers submit line breaks as CR LF; without the CR each break is one character by the
        // time the text is checked and sent.
        var text = form["text"].ToString().Replace("\r", "");
        if (PushNotice.Check(from, text) is { } bad)
            return await Show(http, store, push, null, bad, StatusCodes.Status422UnprocessableEntity, from, text);
        var notice = PushNotice.Create(from, text);
        try
        {
            // A broker that failed to start and a publish that fails both end in the catch below
            // when they throw IOException.
            var (broker, _, _) = await push.Started;
            await broker.PublishAsync(member.Venue, notice, http.RequestAborted);
        }
        catch (IOException)
        {
            return await Show(http, store, push, null, "The push broker cannot be reached; the message was not sent.", StatusCodes.Status503ServiceUnavailable, from, text);
        }
        // Written only after publishing succeeded, so a message that failed to go out is not
        // listed as sent.
        await store.AuditAsync(member.Venue, member.User, "push", $"{notice.From}: {notice.Text} ({notice.Id})", http.Connection.RemoteIpAddress?.ToString() ?? "");
        // Redirecting means that reloading the page does not send the message again.
        return Results.Redirect(Pages.PageLinks.Venue(member.Venue) + "push?sent=" + Uri.EscapeDataString(notice.Id));
    }

    private static async Task<IResult> Show(HttpContext http, StaffStore store, PushService push, string? notice, string? error, int status, string from = "", string text = "")
    {
        var member = StaffAccess.Member(http);
        // Null means the count is unknown, which differs from zero devices.
        int? subscribed = null;
        var brokerUp = false;
        try
        {
            // Gives a broker that is still starting two seconds, then renders without it. A start
            // that has already failed wins the race, and the await below rethrows its exception.
            if (push.Started.IsCompletedSuccessfully || await Task.WhenAny(push.Started, Task.Delay(TimeSpan.FromSeconds(2))) == push.Started)
            {
                subscribed = (await push.Started).Broker.SubscribedDevices(member.Venue);
                brokerUp = true;
            }
        }
        catch (IOException)
        {
            // The page still lists what was sent; it says the broker is not running.
        }
        // The filter runs on at most 500 audit entries of all kinds, so fewer than 20 messages may
        // be left.
        var sent = (await store.ReadAuditAsync(member.Venue, 500)).Where(a => a.Action == "push").Take(20).ToList();
        return StaffPages.Render<Pages.PushPage>(http, "push", new Dictionary<string, object?>
        {
            ["Sent"] = sent,
            ["Subscribed"] = subscribed,
            ["BrokerUp"] = brokerUp,
            ["Error"] = error,
            ["Notice"] = http.Request.Query["sent"].ToString() is { Length: > 0 } id ? $"Sent (message {id})." : notice,
            ["From"] = from.Length > 0 ? from : "Front desk",
            ["Text"] = text,
        }, status);
    }
}
