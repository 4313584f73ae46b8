/*
 * Exercises the staff console's sign-in over HTTP and checks the outcome in cookies, pages, the
 * audit log and the member store. StaffSignInTests shares one server through its class fixture,
 * while StaffLockoutTests starts its own, because it locks an account and uses up the sign-in rate
 * limit. A post needs the antiforgery token and cookie of a page loaded earlier, so a GET comes
 * before each first post. Where waiting for a session to age would take too long, a test forges
 * the ticket with the server's own data format.
 */
using System.Net;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Signing in and out of the staff console, its cookie, roles, lockout and the demo owner.</summary>
public sealed class StaffSignInTests(StaffServer staff) : IClassFixture<StaffServer>
{
    [Fact]
    public async Task A_member_signs_in_with_a_strict_http_only_cookie_sees_the_venue_and_signs_out()
    {
        using var client = new StaffClient(staff.Server);
        var (status, _, location) = await client.SignInAsync("0911", "editor", StaffServer.Password);
        Assert.Equal((HttpStatusCode.Redirect, "/staff/0911/"), (status, location));

        var overview = await client.GetAsync("staff/0911/");
        Assert.Equal(HttpStatusCode.OK, overview.Status);
        Assert.Contains("Hotel Belmare", overview.Body);
        Assert.Contains("editor · editor", overview.Body);

        // A plain HttpClient shows the whole Set-Cookie header, attributes included. Redirects
        // stay off, because the header comes with the redirect that answers the sign-in.
        using var raw = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(staff.Server.BaseAddress) };
        await client.GetAsync("staff/sign-in");
        // The form token and the cookie added below are a pair issued to the same client, and the
        // server checks one against the other, so both are taken from it.
        var signIn = new FormUrlEncodedContent([new("account", "0911"), new("user", "viewer"), new("password", StaffServer.Password), new(StaffConsole.AntiforgeryField, client.Token!)]);
        using var request = new HttpRequestMessage(HttpMethod.Post, "staff/sign-in") { Content = signIn };
        request.Headers.Add("Cookie", $"{StaffConsole.AntiforgeryCookieName}={client.Cookie(StaffConsole.AntiforgeryCookieName)}");
        using var response = await raw.SendAsync(request);
        // Lower-casing makes the attribute checks independent of how the server spells them.
        // Single also fails if the session cookie is set twice in one answer.
        var setCookie = response.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(StaffConsole.CookieName + "=", StringComparison.Ordinal)).ToLowerInvariant();
        Assert.Contains("httponly", setCookie);
        Assert.Contains("samesite=strict", setCookie);
        Assert.Contains("path=/staff", setCookie);
        Assert.DoesNotContain("secure", setCookie); // served over http here; SameAsRequest makes it Secure over https
        Assert.DoesNotContain("expires", setCookie); // a session cookie: the ticket inside carries the sliding expiry

        await client.GetAsync("staff/0911/");
        var signOut = await client.PostAsync("staff/sign-out", []);
        Assert.Equal((HttpStatusCode.Redirect, "/staff/sign-in"), (signOut.Status, signOut.Location));
        var after = await client.GetAsync("staff/0911/");
        Assert.Equal(HttpStatusCode.Redirect, after.Status);
        // Only the start is compared, so that a query string may follow the path.
        Assert.StartsWith("/staff/sign-in", after.Location);
    }

    /// <summary>
    /// Each row is a user, a page under the venue and the expected status; the empty page is the
    /// venue's overview. Both refused pages, team and audit, are the owner's, so one message fits
    /// all the refused rows.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Pages => new()
    {
        { "viewer", "", HttpStatusCode.OK },
        { "viewer", "team", HttpStatusCode.Forbidden },
        { "viewer", "audit", HttpStatusCode.Forbidden },
        { "editor", "team", HttpStatusCode.Forbidden },
        { "boss", "team", HttpStatusCode.OK },
        { "boss", "audit", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task Each_page_is_open_to_the_roles_it_names(string user, string page, HttpStatusCode expected)
    {
        using var client = await staff.SignedInAsync(user);
        var (status, body, _) = await client.GetAsync("staff/0911/" + page);
        Assert.Equal(expected, status);
        if (expected == HttpStatusCode.Forbidden) Assert.Contains("This needs the owner role", body);
    }

    [Fact]
    public async Task The_team_page_lists_the_venues_own_staff_and_the_audit_log_shows_sign_ins()
    {
        // Signing in as boss also leaves the audit row that the last two checks look for.
        using var client = await staff.SignedInAsync("boss");
        var team = await client.GetAsync("staff/0911/team");
        Assert.Contains("<td>viewer</td>", team.Body);
        Assert.DoesNotContain("<td>other</td>", team.Body);
        var audit = await client.GetAsync("staff/0911/audit");
        Assert.Contains("<td>boss</td>", audit.Body);
        Assert.Contains("<td>sign-in</td>", audit.Body);
    }

    [Fact]
    public async Task A_sign_in_past_half_its_idle_time_is_renewed_and_one_past_it_is_refused()
    {
        var member = await staff.Store.FindMemberAsync("0911", "viewer");
        // The server's own format protects the ticket, so the server accepts the made-up cookie as
        // one it issued.
        var format = staff.Server.Handle.Services.GetRequiredService<IOptionsMonitor<CookieAuthenticationOptions>>().Get(StaffConsole.Scheme).TicketDataFormat;
        // Builds a session cookie issued the given time ago and expiring one idle timeout after
        // its issue. An age of 0.75 timeouts leaves a quarter of the time; an age of one timeout
        // and a minute expired a minute ago.
        string Ticket(TimeSpan age) => format.Protect(new AuthenticationTicket(StaffIdentity.Of(member!).ToPrincipal(), new AuthenticationProperties
        {
            IssuedUtc = DateTimeOffset.UtcNow - age,
            ExpiresUtc = DateTimeOffset.UtcNow - age + StaffConsole.IdleTimeout,
            AllowRefresh = true,
        }, StaffConsole.Scheme));

        using var aging = new StaffClient(staff.Server);
        // Sliding expiry renews a cookie once more time has passed than is left; at 0.75 against
        // 0.25 this one is due.
        aging.SetCookie(StaffConsole.CookieName, Ticket(StaffConsole.IdleTimeout * 0.75));
        var renewed = await aging.GetAsync("staff/0911/");
        Assert.Equal(HttpStatusCode.OK, renewed.Status);
        Assert.NotEqual(Ticket(TimeSpan.Zero), aging.Cookie(StaffConsole.CookieName));
        var fresh = format.Unprotect(aging.Cookie(StaffConsole.CookieName));
        // The old ticket had a quarter of the timeout left and a renewed one has nearly all of it,
        // so 0.9 tells them apart and allows for the time the request took.
        Assert.True(fresh!.Properties.ExpiresUtc > DateTimeOffset.UtcNow + StaffConsole.IdleTimeout * 0.9);

        using var expired = new StaffClient(staff.Server);
        expired.SetCookie(StaffConsole.CookieName, Ticket(StaffConsole.IdleTimeout + TimeSpan.FromMinutes(1)));
        Assert.Equal(HttpStatusCode.Redirect, (await expired.GetAsync("staff/0911/")).Status);
    }

    [Fact]
    public async Task The_demo_venue_gets_an_owner_whose_password_is_in_an_owner_only_file_beside_the_database()
    {
        // Awaiting the startup task makes sure the owner and the password file exist before they
        // are checked; its result is the file's path.
        var file = await staff.Server.Handle.StaffConsoleReady;
        Assert.Equal(Path.Combine(Path.GetDirectoryName(staff.Server.DatabasePath)!, StaffStartup.DemoPasswordFile), file);
        // Unix file modes cannot be read on Windows. Elsewhere the mode must be exactly read and
        // write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file!));
        var password = File.ReadAllText(file!).Trim();
        Assert.True(password.Length >= 16);
        using var client = new StaffClient(staff.Server);
        Assert.Equal("/staff/0911/", (await client.SignInAsync("0911", StaffStartup.DemoOwner, password)).Location);
        // The team page is open to owners only, so reaching it proves the account's role as well
        // as its password.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("staff/0911/team")).Status);
        // The password may stand in the file but in no line of the server's log.
        Assert.DoesNotContain(staff.Server.Log.Lines, line => line.Contains(password));
    }
}

/// <summary>Wrong passwords: the account locks, and the rate limiter answers 429 past ten tries a minute.</summary>
public sealed class StaffLockoutTests
{
    [Fact]
    public async Task Twenty_wrong_passwords_lock_the_account_and_the_rate_limit_answers_429()
    {
        await using var server = await TestServer.StartAsync();
        // The store comes from the running server's services, so the member added here is one the
        // sign-in page can find.
        var store = (StaffStore)server.Handle.Services.GetService(typeof(StaffStore))!;
        await store.AddMemberAsync("0911", "desk", StaffRole.Editor, StaffPasswords.Hash(StaffServer.Password));
        using var client = new StaffClient(server);
        await client.GetAsync("staff/sign-in");

        // Twenty tries fall into three stretches: the first LockoutAfter answer 401, those up to
        // the tenth answer 423, and the last ten answer 429. The right password is at index 6, so
        // LockoutAfter must be six or less for it to meet a locked account.
        var statuses = new List<HttpStatusCode>();
        // The seventh try has the right password: a locked account refuses it too.
        for (var i = 0; i < 20; i++)
            statuses.Add((await client.PostAsync("staff/sign-in", [("account", "0911"), ("user", "desk"), ("password", i == 6 ? StaffServer.Password : "wrong password " + i)])).Status);

        Assert.Equal(Enumerable.Repeat(HttpStatusCode.Unauthorized, StaffSignIn.LockoutAfter), statuses.Take(StaffSignIn.LockoutAfter));
        Assert.All(statuses.Skip(StaffSignIn.LockoutAfter).Take(10 - StaffSignIn.LockoutAfter), s => Assert.Equal(HttpStatusCode.Locked, s));
        // All ten earlier posts got through, so loading the sign-in page did not use up a try.
        Assert.All(statuses.Skip(10), s => Assert.Equal(HttpStatusCode.TooManyRequests, s));
        var member = await store.FindMemberAsync("0911", "desk");
        Assert.True(member!.LockedUntilUtc > DateTime.UtcNow + TimeSpan.FromMinutes(10));
        var audit = await store.ReadAuditAsync("0911");
        // Ten rows for twenty tries: a try refused by the lock is audited as well, while one
        // stopped by the rate limiter leaves nothing.
        Assert.Equal(10, audit.Count(a => a.Action == "sign-in failed" && a.Who == "desk"));
        Assert.Contains(audit, a => a.Detail == "wrong password; account locked");
        // The right password met the lock, so no successful sign-in may be on record.
        Assert.DoesNotContain(audit, a => a.Action == "sign-in");

        // A new password (staff reset) ends the lockout.
        await store.SetPasswordAsync("0911", "desk", StaffPasswords.Hash(StaffServer.Password));
        // The lock ends at once, although it still had more than ten minutes to run.
        Assert.Null((await store.FindMemberAsync("0911", "desk"))!.LockedUntilUtc);
    }
}
