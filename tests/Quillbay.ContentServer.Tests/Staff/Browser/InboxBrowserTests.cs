/*
 * Plays one inbox conversation between two signed-in browser pages and a guest device made of
 * plain HTTP calls with a bearer token. The test registers the guest, opens the same conversation
 * as editor and as boss, then acts on one side and waits for the other side's page to change.
 * Order matters: a first message must exist before the inbox has a conversation link, and both
 * pages must report themselves live before the second message goes out. Both pages add policy
 * refusals to one shared list, which must be empty at the end.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using PuppeteerSharp;

namespace Quillbay.ContentServer.Tests.Staff.Browser;

/// <summary>The inbox in a real Chromium: a guest's message appears in the open page without a reload, with a
/// notification and a sound; a second member sees that the first is replying; the reply is sent; the page
/// photographed at 1280 × 800 and 390 × 844 with no script refused by the page's policy.</summary>
public sealed class InboxBrowserTests
{
    // Records what the page's script asks of the browser's notifications and sound, before any page script runs.
    private const string Recorder = """
        () => {
          window.__notified = []; window.__rang = 0;
          window.Notification = class { constructor(title, options) { window.__notified.push(title + ': ' + options.body); } static get permission() { return 'granted'; } static requestPermission() { return Promise.resolve('granted'); } };
          const Real = window.AudioContext;
          window.AudioContext = class extends Real { constructor() { super(); window.__rang++; } };
        }
        """;

    [Fact]
    public async Task A_guests_message_appears_live_and_a_second_member_sees_the_first_replying()
    {
        var program = ConsoleBrowser.FindProgram();
        // A null path ends the test here as skipped, which is why the launch below may use
        // program! and why no server has been started yet.
        Assert.SkipWhen(program is null, "No Chromium on this machine (apt-get install chromium, or set QUILLBAY_CHROMIUM).");
        await using var staff = await EditableStaffServer.StartAsync();
        var site = staff.Server.BaseAddress.TrimEnd('/');
        var token = await TokenAsync(staff);
        await DeviceAsync(staff, token, "desk/registration", ("name", "Anna Rossi"), ("room", "214"), ("email", "anna@example.com"),
            ("arrival", "2027-01-02"), ("departure", "2027-01-05"), ("consent", "1"));
        // This first message gives the inbox a conversation to list. Without it querySelector
        // below would find no anchor, and reading its href would throw.
        await DeviceAsync(staff, token, "desk/messages", ("id", "m1"), ("text", "Hello?"));

        await using var browser = await ConsoleBrowser.LaunchAsync(program!);
        // Filled by the console handlers of both pages, which may run on other threads, so the
        // list itself serves as the lock wherever it is used.
        var refused = new List<string>();
        var editor = await SignedInPageAsync(browser, site, "editor", refused);
        var boss = await SignedInPageAsync(browser, site, "boss", refused);
        await editor.GoToAsync(site + "/staff/0911/inbox");
        var href = await editor.EvaluateExpressionAsync<string>("document.querySelector('#conversations a').getAttribute('href')");
        await editor.GoToAsync(site + href);
        await boss.GoToAsync(site + href);
        // Until the page's script sets data-live to 1, a new message could come with the loaded
        // page and prove nothing about live updates.
        foreach (var page in new[] { editor, boss }) await page.WaitForFunctionAsync("() => document.getElementById('inbox').dataset.live === '1'");

        // The guest writes: the open pages show it without a reload, ring and notify.
        await DeviceAsync(staff, token, "desk/messages", ("id", "m2"), ("text", "Could I have extra towels?"));
        // Polls inside the page and throws at its timeout, so an update that never arrives fails
        // here.
        await editor.WaitForFunctionAsync("() => document.getElementById('messages').textContent.includes('Could I have extra towels?')");
        Assert.Contains("A guest wrote", await editor.EvaluateExpressionAsync<string>("window.__notified.join('|')"));
        // Counts the audio contexts created since this page loaded, so one is enough.
        Assert.True(await editor.EvaluateExpressionAsync<int>("window.__rang") >= 1);

        // The editor starts a reply from a quick reply: the boss's page says so.
        await editor.ClickAsync(".quick-reply");
        // Typing adds to what the quick reply put in the field. The leading space keeps the two
        // sentences apart, giving "Of course, someone is on the way. Right away."
        await editor.TypeAsync("#reply-text", " Right away.");
        await boss.WaitForFunctionAsync("() => document.getElementById('replying').textContent.includes('editor is replying')");
        await Shoot(editor, "inbox");
        // The wait is started before the click, since a quick navigation could otherwise finish
        // unseen and leave the wait to time out.
        await Task.WhenAll(editor.WaitForNavigationAsync(), editor.ClickAsync("#reply-form button.primary"));
        Assert.Contains("Of course, someone is on the way. Right away.", await editor.EvaluateExpressionAsync<string>("document.getElementById('messages').textContent"));
        // The boss's page has not been reloaded, so the reply can only have come in live.
        await boss.WaitForFunctionAsync("() => document.getElementById('messages').textContent.includes('Right away.')");
        var (_, conversation) = await DeviceGetAsync(staff, token, "desk/conversation");
        Assert.Contains("Right away.", conversation);
        lock (refused) Assert.Empty(refused);
    }

    /// <summary>
    /// Gives each member a browser context of their own, because contexts do not share cookies and
    /// two members could not otherwise be signed in to one site together.
    /// </summary>
    private static async Task<IPage> SignedInPageAsync(IBrowser browser, string site, string user, List<string> refused)
    {
        var context = await browser.CreateBrowserContextAsync();
        var page = await context.NewPageAsync();
        page.Console += (_, e) => { if (e.Message.Text.Contains("Content Security Policy")) lock (refused) refused.Add(e.Message.Text); };
        // Applies to documents created from now on, so it must come before the first navigation.
        // It runs again for each new document, which sets the recorded notifications and the sound
        // count back to nothing.
        await page.EvaluateFunctionOnNewDocumentAsync(Recorder);
        await page.SetViewportAsync(new ViewPortOptions { Width = 1280, Height = 800 });
        await page.GoToAsync(site + "/staff/sign-in");
        await page.TypeAsync("#account", "0911");
        await page.TypeAsync("#user", user);
        await page.TypeAsync("#password", StaffServer.Password);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        return page;
    }

    private static async Task<string> TokenAsync(StaffServer staff)
    {
        var (_, body) = await staff.Server.PostFormAsync("push/register", ("u", "0911"));
        using var json = JsonDocument.Parse(body);
        return json.RootElement.GetProperty("token").GetString()!;
    }

    /// <summary>
    /// Posts a form as the guest's device. Any status outside 200 to 299 throws, so a failed step
    /// stops the test where it happened.
    /// </summary>
    private static async Task DeviceAsync(StaffServer staff, string token, string address, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Item1, f.Item2))) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await staff.Server.Client.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Hands back the status beside the body instead of throwing, leaving the judgement to the
    /// caller.
    /// </summary>
    private static async Task<(int, string)> DeviceGetAsync(StaffServer staff, string token, string address)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await staff.Server.Client.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Saves one picture for each size, such as inbox-390x844.png, and then restores the wide
    /// viewport because the test goes on using the page.
    /// </summary>
    private static async Task Shoot(IPage page, string name)
    {
        Directory.CreateDirectory(ConsoleBrowserTests.ShotFolder);
        foreach (var (width, height) in ((int, int)[])[(1280, 800), (390, 844)])
        {
            await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height });
            await page.ScreenshotAsync(Path.Combine(ConsoleBrowserTests.ShotFolder, $"{name}-{width}x{height}.png"));
        }
        await page.SetViewportAsync(new ViewPortOptions { Width = 1280, Height = 800 });
    }
}
