/*
 * Sends the staff console requests it must refuse and checks both the status and that nothing
 * changed. StaffAttackTests shares one StaffServer among its tests, so a test there must leave the
 * members and their password usable for the others. ContentAttackTests writes to the venue file
 * and therefore starts an editable server in each test. Clients usually fetch a page before they
 * post, so that a refusal comes from the rule being tested and not from a missing antiforgery
 * token. The statuses tell the reasons apart: 401 for no valid sign-in, 403 for a wrong venue or
 * role, 400 for a bad token.
 */
using System.Net;
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>Attacks on the console's gate, each tried and refused: no cookie, a tampered cookie, a cookie of a
/// member whose password changed, another venue's id in the address, the query and a form field, posts without
/// or with a wrong antiforgery token, and mark-up sent to the sign-in page.</summary>
public sealed class StaffAttackTests(StaffServer staff) : IClassFixture<StaffServer>
{
    [Fact]
    public async Task Without_a_cookie_a_page_sends_to_sign_in_and_a_post_is_refused()
    {
        using var client = new StaffClient(staff.Server);
        var page = await client.GetAsync("staff/0911/audit");
        // The page asked for travels in the return value with its slashes encoded as %2F, so
        // sign-in can lead back to it.
        Assert.Equal((HttpStatusCode.Redirect, "/staff/sign-in?return=%2Fstaff%2F0911%2Faudit"), (page.Status, page.Location));
        await client.GetAsync("staff/sign-in");
        var post = await client.PostAsync("staff/0911/team", [("user", "viewer"), ("action", "remove")]);
        Assert.Equal(HttpStatusCode.Unauthorized, post.Status);
        // The member is still there, so the refusal came before the removal and not after it.
        Assert.NotNull(await staff.Store.FindMemberAsync("0911", "viewer"));
    }

    [Fact]
    public async Task A_tampered_cookie_or_one_from_before_a_password_change_signs_in_no_one()
    {
        using var client = await staff.SignedInAsync("viewer");
        var cookie = client.Cookie(StaffConsole.CookieName)!;
        var middle = cookie.Length / 2;
        // Swaps one character in the middle for a different one: an A becomes B and anything else
        // becomes A. The length stays the same, so only the content can give the change away.
        client.SetCookie(StaffConsole.CookieName, cookie[..middle] + (cookie[middle] == 'A' ? 'B' : 'A') + cookie[(middle + 1)..]);
        Assert.Equal(HttpStatusCode.Redirect, (await client.GetAsync("staff/0911/")).Status);

        using var stale = await staff.SignedInAsync("boss");
        // Shows that the cookie works first, so the redirect further down can only come from the
        // password change.
        Assert.Equal(HttpStatusCode.OK, (await stale.GetAsync("staff/0911/")).Status);
        // The same password is hashed and stored again. That is enough to end older sessions, and
        // the other tests on this shared server can still sign in as boss.
        await staff.Store.SetPasswordAsync("0911", "boss", StaffPasswords.Hash(StaffServer.Password));
        Assert.Equal(HttpStatusCode.Redirect, (await stale.GetAsync("staff/0911/")).Status);
    }

    /// <summary>
    /// Pairs the member's own venue with an address naming another. In some rows the path is
    /// foreign; in others the path is right and a query value is not. The row with account given
    /// twice puts the right value first, so checking only the first value would let it through.
    /// </summary>
    public static TheoryData<string, string> OtherVenueAddresses => new()
    {
        { "0911", "staff/0912/" },
        { "0911", "staff/0912/team" },
        { "0911", "staff/0912/push" },
        { "0911", "staff/0912/preview/1.png" },
        { "0912", "staff/0911/preview/1.png?size=tablet" },
        { "0911", "staff/0911/?account=0912" },
        { "0911", "staff/0911/team?venue=0912" },
        { "0911", "staff/0911/audit?idid=0912" },
        { "0911", "staff/0911/audit?account=0911&account=0912" },
        { "0912", "staff/0911/" },
        { "0912", "staff/0911/audit" },
    };

    [Theory]
    [MemberData(nameof(OtherVenueAddresses))]
    public async Task Another_venues_id_in_the_address_or_the_query_is_refused(string own, string address)
    {
        // The member boss belongs to 0911 and the member other to 0912.
        using var client = await staff.SignedInAsync(own == "0911" ? "boss" : "other", own);
        var (status, body, _) = await client.GetAsync(address);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Contains($"signed in for venue {own}", body);
        // No table cell in the answer means no row of venue data came along with the refusal.
        Assert.DoesNotContain("<td>", body);
    }

    [Fact]
    public async Task Another_venues_id_in_a_form_field_is_refused()
    {
        using var client = await staff.SignedInAsync("boss");
        await client.GetAsync("staff/0911/");
        // Path and session both belong to 0911, so the account field alone must cause the refusal.
        var (status, body, _) = await client.PostAsync("staff/0911/team", [("user", "viewer"), ("action", "remove"), ("account", "0912")]);
        Assert.Equal(HttpStatusCode.Forbidden, status);
        Assert.Contains("may change that venue only", body);
        Assert.NotNull(await staff.Store.FindMemberAsync("0911", "viewer"));
    }

    [Fact]
    public async Task A_post_without_or_with_another_sessions_antiforgery_token_is_refused()
    {
        // A second session is opened only to obtain a token that is genuine but belongs to someone
        // else.
        using var other = await staff.SignedInAsync("editor");
        await other.GetAsync("staff/0911/");
        using var client = await staff.SignedInAsync("boss");
        await client.GetAsync("staff/0911/");
        // The three tokens are an empty one, one from the other session, and the client's own with
        // a character added.
        foreach (var token in (string[])["", other.Token!, client.Token! + "x"])
        {
            var (status, body, _) = await client.PostAsync("staff/sign-out", [], token);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Contains("did not come from the console", body);
        }
        // Still signed in: none of the forged sign-outs took effect.
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("staff/0911/")).Status);

        using var fresh = new StaffClient(staff.Server);
        await fresh.GetAsync("staff/sign-in");
        // The password is right but the token is empty. The answer is 400 and not 401, so signing
        // in needs a token as well.
        var signIn = await fresh.PostAsync("staff/sign-in", [("account", "0911"), ("user", "boss"), ("password", StaffServer.Password)], "");
        Assert.Equal(HttpStatusCode.BadRequest, signIn.Status);
    }

    [Theory]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("\"><img src=x onerror=alert(1)>")]
    public async Task Mark_up_sent_to_the_sign_in_page_comes_back_as_text(string hostile)
    {
        using var client = new StaffClient(staff.Server);
        await client.GetAsync("staff/sign-in");
        var (status, body, _) = await client.PostAsync("staff/sign-in", [("account", hostile), ("user", "boss"), ("password", "x")]);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        Assert.DoesNotContain(hostile, body);
        // The apostrophe may be encoded as &#39; or &#x27;, so both sides are brought to the plain
        // character before comparing. The text must come back encoded, not merely be left out.
        Assert.Contains(WebUtility.HtmlEncode(hostile).Replace("&#39;", "'"), body.Replace("&#x27;", "'").Replace("&#39;", "'"));
    }

    [Fact]
    public async Task Every_console_answer_forbids_inline_script_and_framing()
    {
        using var client = await staff.SignedInAsync("viewer");
        using var http = new HttpClient { BaseAddress = new Uri(staff.Server.BaseAddress) };
        // Covers a page open to everyone, a venue page, a static file and an address that does not
        // exist, since the header must be on each kind of answer.
        foreach (var address in (string[])["staff/sign-in", "staff/0911/", "staff/static/console.css", "staff/nowhere"])
        {
            using var response = await http.GetAsync(address);
            // GetValues throws when the header is missing and Single when it holds more than one
            // value, so this line already demands exactly one policy.
            var policy = response.Headers.GetValues("Content-Security-Policy").Single();
            Assert.Contains("script-src 'self'", policy);
            Assert.DoesNotContain("unsafe-inline", policy);
            Assert.Contains("frame-ancestors 'none'", policy);
        }
    }
}

/// <summary>Attacks on the content editor: a viewer's save, another venue's id in a save, and mark-up in what is saved.</summary>
public sealed class ContentAttackTests
{
    [Fact]
    public async Task A_viewer_posting_a_save_or_a_save_naming_another_venue_is_refused_and_changes_nothing()
    {
        await using var staff = await EditableStaffServer.StartAsync();
        var before = File.ReadAllText(staff.VenueFile);
        using var editor = await staff.SignedInAsync("editor");
        var form = await editor.GetAsync("staff/0911/content/page/1");
        // One base serves all the saves below because none of them may change the file. It stays
        // current, so no refusal here can be the conflict of a stale save.
        var baseHash = ContentEditorTests.Base(form.Body);

        using var viewer = await staff.SignedInAsync("viewer");
        await viewer.GetAsync("staff/0911/");
        // The viewer holds a current base and has fetched a page of their own, which leaves the
        // role as the reason for the 403.
        var byViewer = await viewer.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", baseHash), ("f:pages/1/buttons/1/label", "Hacked")]);
        Assert.Equal(HttpStatusCode.Forbidden, byViewer.Status);
        var otherVenue = await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", baseHash), ("f:pages/1/buttons/1/label", "Hacked"), ("account", "0912")]);
        Assert.Equal(HttpStatusCode.Forbidden, otherVenue.Status);
        var noToken = await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", baseHash), ("f:pages/1/buttons/1/label", "Hacked")], "");
        Assert.Equal(HttpStatusCode.BadRequest, noToken.Status);
        // The venue's name is not a field of section page/1, so it is not applied. With nothing
        // else posted the save has no change to make and is answered 422.
        var notInSection = await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", baseHash), ("f:name", "Hacked Hotel")]);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, notInSection.Status);
        Assert.Contains("Nothing changed.", notInSection.Body);

        Assert.Equal(before, File.ReadAllText(staff.VenueFile));
    }

    [Theory]
    [InlineData("<script>alert(1)</script>")]
    [InlineData("\"><img src=x onerror=alert(1)>")]
    public async Task Mark_up_saved_in_a_label_or_a_chat_answer_is_shown_as_text(string hostile)
    {
        await using var staff = await EditableStaffServer.StartAsync();
        using var editor = await staff.SignedInAsync("editor");
        var page = await editor.GetAsync("staff/0911/content/page/1");
        // The label takes at most 30 characters of the text, and Math.Min keeps the range valid
        // for shorter ones. The two texts are 25 and 30 characters long, so both go in whole.
        Assert.Equal(HttpStatusCode.Redirect, (await editor.PostAsync("staff/0911/content/save", [("section", "page/1"), ("base", ContentEditorTests.Base(page.Body)), ("f:pages/1/buttons/1/label", hostile[..Math.Min(hostile.Length, 30)])])).Status);
        var chat = await editor.GetAsync("staff/0911/content/chat");
        // The chat form is fetched after the label was saved, since the earlier base would now be
        // refused as stale.
        Assert.Equal(HttpStatusCode.Redirect, (await editor.PostAsync("staff/0911/content/save", [("section", "chat"), ("base", ContentEditorTests.Base(chat.Body)), ("f:chat/answers/1/message", hostile)])).Status);

        // A picture put in the page folder by hand under a hostile name is offered by its name, as text.
        File.WriteAllBytes(Path.Combine(staff.Root, "venues", "0911", "1", hostile.Replace("/", "") + ".png"), UploadTests.Png(4, 4));
        // Two of the addresses are edit forms, where the text stands in fields and picture names.
        // The third is the difference against version 2, the label save, so the chat answer saved
        // after it appears among the compared lines.
        foreach (var address in (string[])["staff/0911/content/page/1", "staff/0911/content/chat", "staff/0911/versions/2"])
        {
            var (status, body, _) = await editor.GetAsync(address);
            Assert.Equal(HttpStatusCode.OK, status);
            // Encoded text starts with &lt; and cannot match, so these checks fail only if a tag
            // reaches the page as mark-up.
            Assert.DoesNotContain("<script>alert", body);
            Assert.DoesNotContain("<img src=x", body);
        }
    }
}
