using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Http;

namespace Quillbay.ContentServer.Staff;

/// <summary>Signing in and out of the console. Wrong passwords count per account; after
/// <see cref="LockoutAfter"/> of them the account is locked for <see cref="LockoutTime"/> (an owner's
/// <c>staff reset</c> ends it sooner), and every address may try only so often a minute (the rate limiter).</summary>
internal static class StaffSignIn
{
    /// <summary>Wrong passwords in a row that lock an account.</summary>
    public const int LockoutAfter = 5;

    /// <summary>How long a locked account stays locked.</summary>
    public static readonly TimeSpan LockoutTime = TimeSpan.FromMinutes(15);

    /// <summary>The message for a wrong venue, user name or password: the same for each, so it tells nothing of which.</summary>
    public const string WrongMessage = "The venue, user name or password is not right.";

    // Checked when the account does not exist, so a missing account takes as long to refuse as a wrong password.
    private static readonly Lazy<string> StandInHash = new(() => StaffPasswords.Hash(StaffPasswords.MakeRandom()));

    /// <summary>/staff/: the member's venue when signed in, else the sign-in page.</summary>
    public static async Task<IResult> Start(HttpContext http)
    {
        var result = await http.AuthenticateAsync(StaffConsole.Scheme);
        return StaffIdentity.From(result.Succeeded ? result.Principal : null) is { } member
            ? Results.Redirect($"/staff/{Uri.EscapeDataString(member.Venue)}/")
            : Results.Redirect("/staff/sign-in");
    }

    /// <summary>The sign-in form.</summary>
    public static IResult Form(HttpContext http, string? @return, string? account) =>
        Show(http, null, account ?? "", "", SafeReturn(@return), StatusCodes.Status200OK);

    /// <summary>A sign-in: venue, user and password from the form.</summary>
    public static async Task<IResult> Post(HttpContext http, StaffStore store, ContentCatalog catalog)
    {
        var (form, problem) = await FormFields.ReadAsync(http.Request);
        if (form is null) return StaffPages.Refuse(StatusCodes.Status400BadRequest, problem!);
        if (!await http.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(http))
            return StaffPages.Refuse(StatusCodes.Status400BadRequest, "This form is out of date or did not come from the console: reload the page and try again.");
        var account = form["account"].ToString().Trim();
        var user = form["user"].ToString().Trim();
        var password = form["password"].ToString();
        var back = SafeReturn(form["return"].ToString());
        var from = http.Connection.RemoteIpAddress?.ToString() ?? "";
        if (account.Length is 0 or > 64 || user.Length is 0 or > StaffCommand.MaxUserLength || password.Length == 0)
            return Show(http, "Enter the venue's account id, your user name and your password.", account, user, back, StatusCodes.Status400BadRequest);

        var member = await store.FindMemberAsync(account, user);
        var served = catalog.Current.TryGetVenue(account, out _);
        if (member is null)
        {
            StaffPasswords.Verify(StandInHash.Value, password);
            if (served) await store.AuditAsync(account, user, "sign-in failed", "no such account", from);
            return Show(http, WrongMessage, account, user, back, StatusCodes.Status401Unauthorized);
        }
        var now = DateTime.UtcNow;
        if (member.LockedUntilUtc is { } until && until > now)
        {
            await store.AuditAsync(account, user, "sign-in failed", "account locked", from);
            return Show(http, $"This account is locked after {LockoutAfter} wrong passwords, until {until:HH:mm} UTC; an owner can unlock it with a new password (staff reset).",
                account, user, back, StatusCodes.Status423Locked);
        }
        if (!StaffPasswords.Verify(member.PasswordHash, password))
        {
            var count = await store.RecordFailedSignInAsync(member.Id, n => n >= LockoutAfter ? now + LockoutTime : null);
            await store.AuditAsync(account, user, "sign-in failed", count >= LockoutAfter ? "wrong password; account locked" : "wrong password", from);
            return Show(http, count >= LockoutAfter ? $"{WrongMessage} The account is now locked for {LockoutTime.TotalMinutes:0} minutes." : WrongMessage,
                account, user, back, StatusCodes.Status401Unauthorized);
        }

        await store.RecordSignInAsync(member.Id);
        await store.AuditAsync(account, user, "sign-in", StaffRoles.Name(member.Role), from);
        await http.SignInAsync(StaffConsole.Scheme, StaffIdentity.Of(member).ToPrincipal(), new AuthenticationProperties { IsPersistent = false, AllowRefresh = true });
        var home = $"/staff/{Uri.EscapeDataString(member.Venue)}/";
        return Results.Redirect(back is { } b && b.StartsWith(home, StringComparison.Ordinal) ? b : home);
    }

    /// <summary>Signs out.</summary>
    public static async Task<IResult> SignOut(HttpContext http, StaffStore store)
    {
        var result = await http.AuthenticateAsync(StaffConsole.Scheme);
        if (result.Succeeded) http.User = result.Principal!;
        var (form, _) = await FormFields.ReadAsync(http.Request);
        if (form is null || !await http.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(http))
            return StaffPages.Refuse(StatusCodes.Status400BadRequest, "This form is out of date or did not come from the console: reload the page and try again.");
        if (StaffIdentity.From(result.Succeeded ? result.Principal : null) is { } member)
            await store.AuditAsync(member.Venue, member.User, "sign-out", "", http.Connection.RemoteIpAddress?.ToString() ?? "");
        await http.SignOutAsync(StaffConsole.Scheme);
        return Results.Redirect("/staff/sign-in");
    }

    private static IResult Show(HttpContext http, string? message, string account, string user, string? back, int status)
    {
        // The sign-in form is for people who are not signed in: its antiforgery token belongs to no one.
        http.User = new System.Security.Claims.ClaimsPrincipal(new System.Security.Claims.ClaimsIdentity());
        return StaffPages.Render<Pages.SignInPage>(http, "sign-in", new Dictionary<string, object?>
        {
            ["Message"] = message,
            ["Account"] = account,
            ["User"] = user,
            ["Return"] = back,
        }, status);
    }

    // Only an address inside the console may be returned to, never another site ("//evil", "https://...").
    private static string? SafeReturn(string? back) =>
        back is { Length: > 7 and < 512 } && back.StartsWith("/staff/", StringComparison.Ordinal) && !back.Contains("//") && !back.Contains('\\') ? back : null;
}
