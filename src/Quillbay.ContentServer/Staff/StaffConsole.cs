using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.RateLimiting;
using Quillbay.ContentServer.Hosting;
using Quillbay.ContentServer.Push;

namespace Quillbay.ContentServer.Staff;

/// <summary>
/// The venue staff console under /staff/: its services (cookie sign-in, antiforgery, rate limits, its tables)
/// and its addresses. Every address below /staff/{account}/ goes through <see cref="StaffAccess"/>, which signs
/// the request in from its cookie, refuses another venue's id wherever the request names one, checks the
/// member's role and, for posts, the antiforgery token. Pages are Razor components rendered on the server.
/// </summary>
public static class StaffConsole
{
    /// <summary>The authentication scheme of staff cookies.</summary>
    public const string Scheme = "QuillbayStaff";

    /// <summary>The sign-in cookie's name.</summary>
    public const string CookieName = "quillbay.staff";

    /// <summary>The antiforgery cookie's name.</summary>
    public const string AntiforgeryCookieName = "quillbay.staff.af";

    /// <summary>The antiforgery form field's name.</summary>
    public const string AntiforgeryField = "__af";

    /// <summary>The rate limit policy of sign-in posts.</summary>
    public const string SignInLimit = "staff-sign-in";

    /// <summary>The rate limit policy of push/send.</summary>
    public const string PushSendLimit = "push-send";

    /// <summary>How long a sign-in lasts without a request; each request past half of it starts it again.</summary>
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromMinutes(30);

    /// <summary>The console's folder of data-protection keys (which sign its cookies), beside the push secrets.</summary>
    public static string KeysFolder(ContentServerOptions options) => Path.Combine(PushService.SecretsFolder(options), "staff-keys");

    /// <summary>Whether <paramref name="path"/> is one of the console's addresses (/staff or below it), the only
    /// ones a staff cookie is sent to and read on.</summary>
    public static bool IsConsoleAddress(PathString path) => path.StartsWithSegments("/staff", StringComparison.OrdinalIgnoreCase);

    /// <summary>Adds the console's services.</summary>
    public static void AddStaffConsole(this IServiceCollection services, ContentServerOptions given)
    {
        var options = DefaultLocations.Complete(given);
        var keys = Storage.OwnerOnly.CreateFolder(KeysFolder(options));
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(keys.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        services.AddDataProtection()
            .SetApplicationName("Quillbay staff console")
            .PersistKeysToFileSystem(keys);
        services.AddAuthentication(Scheme).AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = CookieName;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.Cookie.Path = "/staff";
            cookie.ExpireTimeSpan = IdleTimeout;
            cookie.SlidingExpiration = true;
            cookie.LoginPath = "/staff/sign-in";
            cookie.Events.OnValidatePrincipal = ValidateAsync;
        });
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = AntiforgeryCookieName;
            antiforgery.Cookie.Path = "/staff";
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            antiforgery.FormFieldName = AntiforgeryField;
            antiforgery.HeaderName = "X-Quillbay-Antiforgery";
            antiforgery.SuppressXFrameOptionsHeader = false;
        });
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                return ValueTask.CompletedTask;
            };
            // Per address: ten sign-in attempts a minute is plenty for a person and makes guessing slow, on top
            // of each account's own lockout.
            limiter.AddPolicy(SignInLimit, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = options.StaffSignInsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            limiter.AddPolicy(PushSendLimit, http => RateLimitPartition.GetFixedWindowLimiter(
                http.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = 30, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });
        services.AddSingleton(provider => new StaffStore(DefaultLocations.Complete(provider.GetRequiredService<ContentServerOptions>()).DatabasePath!));
        services.AddSingleton<StaffStartup>();
        services.AddSingleton(provider => new VenueEditor(provider.GetRequiredService<ContentServerOptions>(),
            provider.GetRequiredService<StaffStore>(), provider.GetRequiredService<Catalog.ContentCatalog>()));
        services.AddHostedService(provider => provider.GetRequiredService<StaffStartup>());
        services.AddSingleton<PagePreview>();
        services.AddHostedService(provider => provider.GetRequiredService<PagePreview>());
    }

    // A cookie stands only while its member exists with the same venue, role and password: a removed member, a
    // new password or a new role signs out every session at once.
    private static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var identity = StaffIdentity.From(context.Principal);
        var store = context.HttpContext.RequestServices.GetRequiredService<StaffStore>();
        var member = identity is null ? null : await store.FindMemberAsync(identity.Id);
        if (member is null || identity is null || StaffIdentity.Of(member) != identity)
        {
            context.RejectPrincipal();
            return;
        }
    }

    /// <summary>Maps the console's addresses.</summary>
    public static IEndpointRouteBuilder MapStaffConsole(this IEndpointRouteBuilder app)
    {
        var staff = app.MapGroup("/staff").AddEndpointFilter(StaffHeaders.Filter);
        staff.MapGet("/", (Delegate)StaffSignIn.Start);
        staff.MapGet("/sign-in", StaffSignIn.Form);
        staff.MapPost("/sign-in", StaffSignIn.Post).RequireRateLimiting(SignInLimit);
        staff.MapPost("/sign-out", StaffSignIn.SignOut);
        staff.MapGet("/static/{name}", StaffStatic.Get);

        var venue = staff.MapGroup("/{account}");
        venue.MapGet("/", StaffOverview.Get).AddEndpointFilter(StaffAccess.Require(StaffRole.Viewer));
        venue.MapGet("/team", StaffTeam.Get).AddEndpointFilter(StaffAccess.Require(StaffRole.Owner));
        venue.MapPost("/team", StaffTeam.Post).AddEndpointFilter(StaffAccess.Require(StaffRole.Owner));
        venue.MapGet("/audit", StaffAudit.Get).AddEndpointFilter(StaffAccess.Require(StaffRole.Owner));
        venue.MapGet("/insights", StaffInsights.Get).AddEndpointFilter(StaffAccess.Require(StaffRole.Viewer));
        venue.MapGet("/insights/{table}.csv", StaffInsights.Export).AddEndpointFilter(StaffAccess.Require(StaffRole.Viewer));
        var editor = StaffAccess.Require(StaffRole.Editor);
        venue.MapGet("/content", StaffContent.Index).AddEndpointFilter(editor);
        venue.MapGet("/content/page/{key}", StaffContent.Page).AddEndpointFilter(editor);
        venue.MapGet("/content/{section}", StaffContent.Section).AddEndpointFilter(editor);
        venue.MapPost("/content/save", StaffContent.Save).AddEndpointFilter(editor);
        venue.MapPost("/content/upload", StaffContent.Upload).AddEndpointFilter(StaffAccess.Require(StaffRole.Editor, StaffAccess.MaxUploadBytes));
        venue.MapGet("/preview/{page}.png", StaffPreview.Get).AddEndpointFilter(editor);
        venue.MapGet("/posters", StaffPosters.Get).AddEndpointFilter(editor);
        venue.MapGet("/push", StaffPush.Get).AddEndpointFilter(editor);
        venue.MapPost("/push", StaffPush.Post).AddEndpointFilter(editor).RequireRateLimiting(PushSendLimit);
        venue.MapGet("/inbox", StaffInbox.Get).AddEndpointFilter(StaffAccess.Require(StaffRole.Viewer));
        venue.MapGet("/inbox/events", StaffInbox.Events).AddEndpointFilter(StaffAccess.Require(StaffRole.Viewer));
        venue.MapPost("/inbox/{conversation:long}/reply", StaffInbox.Reply).AddEndpointFilter(editor);
        venue.MapPost("/inbox/{conversation:long}/status", StaffInbox.Status).AddEndpointFilter(editor);
        venue.MapPost("/inbox/{conversation:long}/assign", StaffInbox.Assign).AddEndpointFilter(editor);
        venue.MapPost("/inbox/{conversation:long}/replying", StaffInbox.Replying).AddEndpointFilter(editor);
        venue.MapGet("/versions", StaffContent.Versions).AddEndpointFilter(editor);
        venue.MapGet("/versions/{number:int}", StaffContent.Version).AddEndpointFilter(editor);
        venue.MapPost("/versions/{number:int}/roll-back", StaffContent.RollBack).AddEndpointFilter(editor);
        return app;
    }
}
