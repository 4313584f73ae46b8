using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http.HttpResults;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Apis;

/// <summary>Push messaging over HTTP: a device asks for its token and the broker's address; staff send a
/// message to a venue's guests.</summary>
internal static class PushApi
{
    /// <summary>Maps push/register and push/send.</summary>
    public static IEndpointRouteBuilder MapPushApi(this IEndpointRouteBuilder app)
    {
        app.MapPost("/" + DeviceRegistration.Endpoint, PostRegister);
        app.MapPost("/push/send", PostSend).RequireRateLimiting(Staff.StaffConsole.PushSendLimit);
        return app;
    }

    /// <summary>push/register, form field u (the account id) and optionally token (the one the device holds): the
    /// device's token for that venue (the one given when it is still good, else a new one) and the broker to
    /// connect to, as JSON {"token": ..., "broker": "mqtt://host:port"}.</summary>
    public static async Task<Results<JsonHttpResult<DeviceRegistration>, ProblemHttpResult>> PostRegister(
        HttpRequest request, ContentCatalog catalog, PushService push)
    {
        var (form, problem) = await FormFields.ReadAsync(request);
        if (form is null) return Problems.BadRequest(problem!);
        if (FormFields.Require(form, "u", PushTopics.MaxLength, out var account) is { } noAccount) return Problems.BadRequest(noAccount);
        if (!catalog.Current.TryGetVenue(account, out var venue) || !PushTopics.IsValid(venue.Definition.Account))
            return Problems.UnknownVenue(account);
        var started = await StartedOrNull(push);
        if (started is not { } s) return Problems.Unavailable("Push messages are not available on this server.");
        var held = form.TryGetValue("token", out var given) && given.Count == 1 ? given[0] : null;
        var token = s.Tokens.TryVerify(held, out var heldFor) && heldFor == venue.Definition.Account
            ? held!
            : s.Tokens.Issue(venue.Definition.Account);
        return TypedResults.Json(new DeviceRegistration(token, s.Broker.DeviceAddress), DeviceRegistration.JsonInfo);
    }

    /// <summary>push/send, for scripts of a venue's staff: header "Authorization: Bearer &lt;the venue's API key&gt;"
    /// (made by <c>staff key --account ID</c>), form fields account (the key's own venue), from and text. Answers 202
    /// with the message's id once the broker has it. A key sends to its own venue only; the console's members send
    /// from its Push page.</summary>
    public static async Task<Results<Accepted<Sent>, ProblemHttpResult>> PostSend(
        HttpRequest request, ContentCatalog catalog, PushService push, Staff.StaffStore staff)
    {
        var started = await StartedOrNull(push);
        if (started is not { } s) return Problems.Unavailable("Push messages are not available on this server.");
        var authorization = request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        string? keyVenue = null;
        var keyId = "";
        if (authorization.StartsWith(bearer, StringComparison.Ordinal)
            && Staff.StaffKeys.TryRead(authorization[bearer.Length..], out keyId, out var secret)
            && await staff.FindKeyAsync(keyId) is { } key && Staff.StaffKeys.Matches(key.Hash, secret))
            keyVenue = key.Venue;
        if (keyVenue is null)
        {
            request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
            return TypedResults.Problem("Sending needs the venue's API key (staff key --account ID) as a bearer token.", statusCode: StatusCodes.Status401Unauthorized, title: "Not allowed.");
        }
        var (form, problem) = await FormFields.ReadAsync(request);
        if (form is null) return Problems.BadRequest(problem!);
        if (FormFields.Require(form, [("account", PushTopics.MaxLength), ("from", PushNotice.MaxFromLength), ("text", PushNotice.MaxTextLength)], out var fields) is { } missing)
            return Problems.BadRequest(missing);
        if (fields[0] != keyVenue)
            return TypedResults.Problem($"This key sends to venue {keyVenue} only.", statusCode: StatusCodes.Status403Forbidden, title: "Not allowed.");
        if (!catalog.Current.TryGetVenue(fields[0], out var venue)) return Problems.UnknownVenue(fields[0]);
        if (PushNotice.Check(fields[1], fields[2]) is { } bad) return Problems.BadRequest(bad);

        var notice = PushNotice.Create(fields[1].Trim(), fields[2]);
        try
        {
            await s.Broker.PublishAsync(venue.Definition.Account, notice, request.HttpContext.RequestAborted);
        }
        catch (IOException)
        {
            return Problems.Unavailable("The push broker cannot be reached; the message was not sent.");
        }
        await staff.AuditAsync(venue.Definition.Account, "key " + keyId, "push", $"{notice.From}: {notice.Text} ({notice.Id})", request.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "");
        return TypedResults.Accepted((string?)null, new Sent(notice.Id));
    }

    private static async Task<(IPushBroker Broker, DeviceTokens Tokens, PushSecrets Secrets)?> StartedOrNull(PushService push)
    {
        try
        {
            return await push.Started;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>A message handed to the broker.</summary>
    public sealed record Sent([property: JsonPropertyName("id")] string Id);
}

[JsonSerializable(typeof(PushApi.Sent))]
internal sealed partial class PushApiJson : JsonSerializerContext;
