using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.Features;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The gate in front of every venue address of the console (/staff/{account}/...): the request must carry a
/// good sign-in cookie of a member of that very venue with at least the role asked for; any venue id in the
/// query or in a form field must be the member's own; a post must carry the antiforgery token of the page it
/// came from. Only then is the body read, with the console's larger limits.
/// </summary>
internal static class StaffAccess
{
    /// <summary>The largest post body to an ordinary console address, in bytes (a whole venue file and then some).</summary>
    public const long MaxPostBytes = 2 * 1024 * 1024;

    /// <summary>The largest upload post, in bytes.</summary>
    public const long MaxUploadBytes = 10 * 1024 * 1024;

    // Names by which a request may name a venue: the console's own, and the guest endpoints' (idid, u).
    private static readonly string[] VenueFields = ["account", "venue", "idid", "u"];

    private const string MemberKey = "quillbay.staff.member";

    /// <summary>A filter that lets through members of the addressed venue with at least <paramref name="role"/>.</summary>
    public static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> Require(StaffRole role, long maxBody = MaxPostBytes) =>
        async (context, next) =>
        {
            var http = context.HttpContext;
            var result = await http.AuthenticateAsync(StaffConsole.Scheme);
            var identity = result.Succeeded ? StaffIdentity.From(result.Principal) : null;
            if (identity is null)
            {
                if (HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method))
                    return Results.Redirect("/staff/sign-in?return=" + Uri.EscapeDataString(http.Request.Path + http.Request.QueryString));
                return StaffPages.Refuse(StatusCodes.Status401Unauthorized, "Please sign in first.");
            }
            http.User = result.Principal!;
            var account = http.Request.RouteValues["account"] as string;
            if (!string.Equals(account, identity.Venue, StringComparison.Ordinal) || NamesOtherVenue(http.Request.Query, identity.Venue))
                return StaffPages.Refuse(StatusCodes.Status403Forbidden, $"You are signed in for venue {identity.Venue} and see that venue only.");
            if (identity.Role < role)
                return StaffPages.Refuse(StatusCodes.Status403Forbidden, $"This needs the {StaffRoles.Name(role)} role; you are {StaffRoles.Name(identity.Role)}.");

            if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
            {
                if (!http.Request.HasFormContentType)
                    return StaffPages.Refuse(StatusCodes.Status400BadRequest, "The console takes forms only.");
                if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                    size.MaxRequestBodySize = maxBody;
                if (http.Request.ContentLength > maxBody)
                    return TooLarge(http, maxBody);
                http.Features.Set<IFormFeature>(new FormFeature(http.Request, new FormOptions
                {
                    ValueCountLimit = 5000,
                    ValueLengthLimit = (int)MaxPostBytes,
                    KeyLengthLimit = 256,
                    MultipartBodyLengthLimit = maxBody,
                    BufferBodyLengthLimit = maxBody,
                }));
                IFormCollection form;
                try
                {
                    form = await http.Request.ReadFormAsync(http.RequestAborted);
                }
                catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
                {
                    return e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } || e is InvalidDataException { Message: var m } && m.Contains("limit", StringComparison.OrdinalIgnoreCase)
                        ? TooLarge(http, maxBody)
                        : StaffPages.Refuse(StatusCodes.Status400BadRequest, "The form could not be read.");
                }
                var antiforgery = http.RequestServices.GetRequiredService<IAntiforgery>();
                if (!await antiforgery.IsRequestValidAsync(http))
                    return StaffPages.Refuse(StatusCodes.Status400BadRequest, "This form is out of date or did not come from the console: reload the page and try again.");
                if (NamesOtherVenue(form, identity.Venue))
                    return StaffPages.Refuse(StatusCodes.Status403Forbidden, $"You are signed in for venue {identity.Venue} and may change that venue only.");
            }
            http.Items[MemberKey] = identity;
            return await next(context);
        };

    /// <summary>The member that the gate let through.</summary>
    public static StaffIdentity Member(HttpContext http) =>
        http.Items[MemberKey] as StaffIdentity ?? throw new InvalidOperationException("The address is not behind StaffAccess.Require.");

    private static bool NamesOtherVenue(IEnumerable<KeyValuePair<string, Microsoft.Extensions.Primitives.StringValues>> fields, string venue) =>
        fields.Any(f => VenueFields.Contains(f.Key, StringComparer.OrdinalIgnoreCase) && f.Value.Any(v => v != venue));

    private static IResult TooLarge(HttpContext http, long maxBody)
    {
        http.Response.Headers.Connection = "close";
        return StaffPages.Refuse(StatusCodes.Status413PayloadTooLarge, $"That is more than the console takes at once ({maxBody / (1024 * 1024)} MB).");
    }
}
