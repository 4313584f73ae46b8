using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Primitives;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Push;
using Quillbay.ContentServer.Venues;
using Quillbay.Protocol;

namespace Quillbay.ContentServer.FrontDesk;

/// <summary>
/// The guest's side of the front desk over HTTP. A device proves who it is with its push token as a bearer token:
/// the token names its venue and (by its random part) the device, and is signed by the server, so a device reaches
/// only its own conversation and registration whatever else it sends.
/// </summary>
internal static class DeskApi
{
    /// <summary>Maps the desk/ addresses.</summary>
    public static IEndpointRouteBuilder MapDeskApi(this IEndpointRouteBuilder app)
    {
        app.MapPost("/desk/messages", PostMessage);
        app.MapGet("/desk/conversation", GetConversation);
        app.MapPost("/desk/read", PostRead);
        app.MapGet("/desk/registration", GetRegistration);
        app.MapPost("/desk/registration", PostRegistration);
        app.MapDelete("/desk/registration", DeleteRegistration);
        app.MapGet("/desk/rooms", GetRooms);
        return app;
    }

    /// <summary>desk/messages, fields id (made on the device, 1 to 64 of A-Z a-z 0-9 - _) and text: stores the
    /// message, then answers it as stored. The same id again stores nothing and answers the first one
    /// ("repeat": true).</summary>
    public static Task<IResult> PostMessage(HttpRequest request, PushService push, DeskStore store, DeskFeed feed) =>
        AsDevice(request, push, async (venue, device) =>
        {
            var (form, problem) = await FormFields.ReadAsync(request);
            if (form is null) return Problems.BadRequest(problem!);
            if (FormFields.Require(form, [("id", DeskRules.MaxClientId), ("text", RequestLimits.MaxFormValueLength)], out var fields) is { } missing)
                return Problems.BadRequest(missing);
            if (!DeskRules.IsClientId(fields[0])) return Problems.BadRequest("The field 'id' must be 1 to 64 of A-Z, a-z, 0-9, '-' and '_'.");
            var text = DeskRules.Clean(fields[1], DeskRules.MaxMessage);
            if (text.Trim().Length == 0) return Problems.BadRequest("The message is empty.");
            var stored = await store.AddGuestMessageAsync(venue, device, fields[0], text);
            if (!stored.Repeat) feed.Publish(venue, new DeskNotice(DeskNotice.Guest, stored.Conversation));
            return TypedResults.Json(new DeskSendAnswer(Wire(stored.Message), stored.Repeat), DeskWire.SendAnswerJson);
        });

    /// <summary>desk/conversation?after=N: the device's messages after number N (all without it), oldest first,
    /// how far the venue has read, and whether its desk is staffed now (and when it opens if not).</summary>
    public static Task<IResult> GetConversation(HttpRequest request, PushService push, DeskStore store, ContentCatalog catalog) =>
        AsDevice(request, push, async (venue, device) =>
        {
            var after = 0L;
            if (request.Query.TryGetValue("after", out var given)
                && (given.Count != 1 || !long.TryParse(given[0], NumberStyles.None, CultureInfo.InvariantCulture, out after)))
                return Problems.BadRequest("The field 'after' must be a message number.");
            var conversation = await store.ReadForDeviceAsync(venue, device, after);
            var hours = Venue(catalog, venue)?.Chat?.Staffed;
            var staffed = hours?.IsStaffed(DateTime.UtcNow) ?? true;
            return TypedResults.Json(new DeskConversationAnswer([.. conversation.Messages.Select(Wire)], conversation.StaffReadThrough, conversation.GuestReadThrough,
                staffed, hours?.Text ?? "", staffed ? "" : hours!.Opens), DeskWire.ConversationJson);
        });

    /// <summary>desk/read, field through (a message number): the guest has read the venue's messages up to it.</summary>
    public static Task<IResult> PostRead(HttpRequest request, PushService push, DeskStore store, DeskFeed feed) =>
        AsDevice(request, push, async (venue, device) =>
        {
            var (form, problem) = await FormFields.ReadAsync(request);
            if (form is null) return Problems.BadRequest(problem!);
            if (FormFields.Require(form, "through", 19, out var text) is { } missing) return Problems.BadRequest(missing);
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var through))
                return Problems.BadRequest("The field 'through' must be a message number.");
            if (await store.MarkGuestReadAsync(venue, device, through) is > 0 and var conversation)
                feed.Publish(venue, new DeskNotice(DeskNotice.Changed, conversation));
            return TypedResults.NoContent();
        });

    /// <summary>desk/registration: the device's registration, or 404.</summary>
    public static Task<IResult> GetRegistration(HttpRequest request, PushService push, DeskStore store) =>
        AsDevice(request, push, async (venue, device) =>
            await store.FindRegistrationAsync(venue, device) is { } found
                ? TypedResults.Json(Wire(found), DeskWire.RegistrationJson)
                : Problems.NotFound("This device is not registered."));

    /// <summary>desk/registration, fields name, room, email, arrival, departure (yyyy-MM-dd) and consent ("1" or
    /// "0"): stores the registration, replacing an earlier one, and answers it as stored.</summary>
    public static Task<IResult> PostRegistration(HttpRequest request, PushService push, DeskStore store, ContentCatalog catalog) =>
        AsDevice(request, push, async (venue, device) =>
        {
            var (form, problem) = await FormFields.ReadAsync(request);
            if (form is null) return Problems.BadRequest(problem!);
            var max = RequestLimits.MaxFormValueLength;
            if (FormFields.Require(form, [("name", max), ("room", DeskRules.MaxRoom), ("email", 254), ("arrival", 10), ("departure", 10), ("consent", 1)], out var f) is { } missing)
                return Problems.BadRequest(missing);
            if (f[5] is not ("0" or "1")) return Problems.BadRequest("The field 'consent' must be 1 or 0.");
            var registration = new GuestRegistration(DeskRules.Clean(f[0].Trim(), DeskRules.MaxName), DeskRules.Clean(f[1].Trim(), DeskRules.MaxRoom),
                f[2].Trim(), f[3], f[4], f[5] == "1");
            if (DeskRules.Check(registration, Venue(catalog, venue)?.Rooms ?? []) is { } wrong) return Problems.BadRequest(wrong);
            await store.SaveRegistrationAsync(venue, device, registration);
            return TypedResults.Json(Wire(registration), DeskWire.RegistrationJson);
        });

    /// <summary>desk/registration (DELETE): forgets the device's registration and its conversation.</summary>
    public static Task<IResult> DeleteRegistration(HttpRequest request, PushService push, DeskStore store) =>
        AsDevice(request, push, async (venue, device) =>
        {
            await store.ForgetAsync(venue, device);
            return TypedResults.NoContent();
        });

    /// <summary>desk/rooms: the rooms guests of the device's venue may register with; empty when the venue lists none.</summary>
    public static Task<IResult> GetRooms(HttpRequest request, PushService push, ContentCatalog catalog) =>
        AsDevice(request, push, (venue, _) =>
            Task.FromResult<IResult>(TypedResults.Json(new DeskRooms([.. Venue(catalog, venue)?.Rooms ?? []]), DeskWire.RoomsJson)));

    // Runs the handler as the device whose token the request carries; 401 without a good one, 503 when the store
    // cannot answer (nothing is kept then, so the device sends again).
    private static async Task<IResult> AsDevice(HttpRequest request, PushService push, Func<string, string, Task<IResult>> handler)
    {
        DeviceTokens tokens;
        try
        {
            tokens = (await push.Started).Tokens;
        }
        catch (IOException)
        {
            return Problems.Unavailable("The front desk is not available on this server.");
        }
        const string bearer = "Bearer ";
        StringValues header = request.Headers.Authorization;
        var given = header.Count == 1 && header[0] is { } h && h.StartsWith(bearer, StringComparison.Ordinal) ? h[bearer.Length..] : null;
        if (!tokens.TryVerify(given, out var venue) || DeviceTokens.UserName(given) is not { Length: > 0 } device)
        {
            request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return TypedResults.Problem("The front desk needs the device's push token (push/register) as a bearer token.",
                statusCode: StatusCodes.Status401Unauthorized, title: "Not allowed.");
        }
        try
        {
            return await handler(venue, device);
        }
        catch (DbException)
        {
            return Problems.Unavailable("The message could not be stored; send it again.");
        }
    }

    private static DeskMessageWire Wire(DeskMessage m) => new(m.Seq, m.Id, m.From, m.Author, m.Text, m.SentUtc);

    private static DeskRegistration Wire(GuestRegistration r) => new(r.Name, r.Room, r.Email, r.Arrival, r.Departure, r.Consent);

    private static VenueDefinition? Venue(ContentCatalog catalog, string venue) =>
        catalog.Current.TryGetVenue(venue, out var answers) ? answers.Definition : null;
}
