using System.Net;
using System.Text.RegularExpressions;
using Quillbay.ContentServer.Staff;
using Quillbay.ContentServer.Tests.Support;

namespace Quillbay.ContentServer.Tests.Staff;

/// <summary>A browser-like client of the staff console: it keeps cookies, does not follow redirects, and takes
/// each form's antiforgery token from the page it came from.</summary>
internal sealed partial class StaffClient : IDisposable
{
    private readonly HttpClient client;

    public StaffClient(TestServer server)
    {
        Cookies = new CookieContainer();
        client = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false, UseCookies = true })
        {
            BaseAddress = new Uri(server.BaseAddress),
        };
    }

    /// <summary>The cookies the console set.</summary>
    public CookieContainer Cookies { get; }

    /// <summary>The antiforgery token of the last page read.</summary>
    public string? Token { get; private set; }

    /// <summary>GETs a console address; keeps the page's antiforgery token.</summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> GetAsync(string address)
    {
        using var response = await client.GetAsync(address);
        var body = await response.Content.ReadAsStringAsync();
        if (TokenPattern().Match(body) is { Success: true } match) Token = WebUtility.HtmlDecode(match.Groups[1].Value);
        return (response.StatusCode, body, response.Headers.Location?.ToString());
    }

    /// <summary>GETs an address as bytes (a picture).</summary>
    public async Task<(HttpStatusCode Status, byte[] Body)> GetBytesAsync(string address)
    {
        using var response = await client.GetAsync(address);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>Posts form fields, with the last page's antiforgery token unless <paramref name="token"/> says otherwise
    /// ("" sends none).</summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> PostAsync(string address, IEnumerable<(string Name, string Value)> fields, string? token = null)
    {
        var all = fields.ToList();
        token ??= Token;
        if (!string.IsNullOrEmpty(token)) all.Add((StaffConsole.AntiforgeryField, token));
        using var content = new FormUrlEncodedContent(all.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        return await SendAsync(address, content);
    }

    /// <summary>Posts any content; with <paramref name="expectContinue"/> the body is sent only once the server asks
    /// for it, so a refusal of its size arrives without the body being sent.</summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> SendAsync(string address, HttpContent content, bool expectContinue = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = content };
        request.Headers.ExpectContinue = expectContinue;
        using var response = await client.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        if (TokenPattern().Match(body) is { Success: true } match) Token = WebUtility.HtmlDecode(match.Groups[1].Value);
        return (response.StatusCode, body, response.Headers.Location?.ToString());
    }

    /// <summary>Opens the sign-in page and signs in; returns the answer to the sign-in post.</summary>
    public async Task<(HttpStatusCode Status, string Body, string? Location)> SignInAsync(string account, string user, string password)
    {
        await GetAsync("staff/sign-in");
        return await PostAsync("staff/sign-in", [("account", account), ("user", user), ("password", password)]);
    }

    /// <summary>The value of a cookie the console set, or null.</summary>
    public string? Cookie(string name) => Cookies.GetAllCookies().FirstOrDefault(c => c.Name == name)?.Value;

    /// <summary>Sets a cookie as if the console had set it.</summary>
    public void SetCookie(string name, string value) => Cookies.Add(new Cookie(name, value, "/staff", client.BaseAddress!.Host));

    public void Dispose() => client.Dispose();

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();
}

/// <summary>A server over the demo venue with staff of two venues: 0911 (an owner, an editor, a viewer) and 0912
/// (an owner), each with the password <see cref="Password"/>.</summary>
public class StaffServer : IAsyncLifetime
{
    /// <summary>Every test member's password.</summary>
    public const string Password = "correct horse battery";

    internal TestServer Server { get; private set; } = null!;

    internal StaffStore Store => (StaffStore)Server.Handle.Services.GetService(typeof(StaffStore))!;

    public async ValueTask InitializeAsync()
    {
        // Many sign-ins from one address within a minute: the rate limit is tried in its own test.
        Server = await TestServer.StartAsync(ContentRoot(), configure: o => o with { StaffSignInsPerMinute = 10_000 });
        await Server.Handle.StaffConsoleReady;
        var hash = StaffPasswords.Hash(Password);
        await Store.AddMemberAsync("0911", "boss", StaffRole.Owner, hash);
        await Store.AddMemberAsync("0911", "editor", StaffRole.Editor, hash);
        await Store.AddMemberAsync("0911", "viewer", StaffRole.Viewer, hash);
        await Store.AddMemberAsync("0912", "other", StaffRole.Owner, hash);
    }

    /// <summary>The content folder served: the repository's.</summary>
    protected virtual string? ContentRoot() => null;

    /// <summary>A new client signed in as <paramref name="user"/>.</summary>
    internal async Task<StaffClient> SignedInAsync(string user, string account = "0911")
    {
        var client = new StaffClient(Server);
        var (status, _, _) = await client.SignInAsync(account, user, Password);
        Assert.Equal(HttpStatusCode.Redirect, status);
        return client;
    }

    public virtual async ValueTask DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>A staff server over a copy of the demo venue of its own, for a test that saves content: start one per
/// test with <c>await using var staff = await EditableStaffServer.StartAsync();</c>.</summary>
public sealed class EditableStaffServer : StaffServer
{
    private string root = "";

    /// <summary>The copied content folder.</summary>
    public string Root => root;

    /// <summary>The copy's venue file.</summary>
    public string VenueFile => Path.Combine(root, "venues", "0911", "venue.yaml");

    public static async Task<EditableStaffServer> StartAsync()
    {
        var server = new EditableStaffServer();
        await server.InitializeAsync();
        return server;
    }

    protected override string? ContentRoot()
    {
        root = Directory.CreateTempSubdirectory("quillbay-edit-").FullName;
        Copy(Path.Combine(RepositoryPaths.Content, "venues", "0911"), Path.Combine(root, "venues", "0911"));
        return root;
    }

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
