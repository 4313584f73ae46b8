using PuppeteerSharp;
using Quillbay.ContentServer.Staff;

namespace Quillbay.ContentServer.Tests.Staff.Browser;

/// <summary>The console in a real Chromium: sign in, edit a button's label and link and see the preview and the app's
/// button answer change, a refused save's message at its field, a roll-back, an upload and a push; every page photographed at
/// 1280 × 800 and 390 × 844, with no script refused by the page's policy.</summary>
public sealed class ConsoleBrowserTests
{
    /// <summary>Where the screenshots go: QUILLBAY_CONSOLE_SHOTS when set (to keep them), else the run's temporary folder.</summary>
    public static string ShotFolder => Environment.GetEnvironmentVariable("QUILLBAY_CONSOLE_SHOTS") is { Length: > 0 } kept
        ? kept
        : Path.Combine(Path.GetTempPath(), "quillbay-console-shots");

    [Fact]
    public async Task A_member_signs_in_edits_a_button_rolls_back_uploads_and_pushes_in_a_real_browser()
    {
        var program = ConsoleBrowser.FindProgram();
        Assert.SkipWhen(program is null, "No Chromium on this machine (apt-get install chromium, or set QUILLBAY_CHROMIUM).");
        await using var staff = await EditableStaffServer.StartAsync();
        await using var browser = await ConsoleBrowser.LaunchAsync(program!);
        await using var page = await browser.NewPageAsync();
        var refused = new List<string>();
        page.Console += (_, e) => { if (e.Message.Text.Contains("Content Security Policy")) lock (refused) refused.Add(e.Message.Text); };
        page.Dialog += async (_, e) => await e.Dialog.Accept();
        await page.SetViewportAsync(new ViewPortOptions { Width = 1280, Height = 800 });
        var site = staff.Server.BaseAddress.TrimEnd('/');
        Directory.CreateDirectory(ShotFolder);

        await page.GoToAsync(site + "/staff/");
        await Shoot(page, "sign-in");
        await page.TypeAsync("#account", "0911");
        await page.TypeAsync("#user", "editor");
        await page.TypeAsync("#password", StaffServer.Password);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        Assert.EndsWith("/staff/0911/", page.Url);
        await Shoot(page, "overview");

        // Edit the first home button's label and link, and save: the preview beside the form changes where the
        // first button's label is, and not in the top bar.
        await page.GoToAsync(site + "/staff/0911/content/page/1");
        var (buttonBefore, barBefore) = await PreviewBands(page);
        await Replace(page, "#f-pages-1-buttons-1-label", "Sea View Rooms");
        await Replace(page, "#f-pages-1-buttons-1-link", "12");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync(".sticky-save button"));
        Assert.Contains("Saved as version", await page.EvaluateExpressionAsync<string>("document.querySelector('.notice').textContent"));
        var (buttonAfter, barAfter) = await PreviewBands(page);
        Assert.NotEqual(buttonBefore, buttonAfter);
        Assert.Equal(barBefore, barAfter);
        await Shoot(page, "content-page");
        var (_, answer) = await staff.Server.GetAsync("images/inc/checkb25.php?key=1&idid=0911&b=1");
        Assert.Equal(("rooms.png", "Sea View Rooms", "12"), ContentEditorTests.ButtonOf(answer));

        // A link to a page that does not exist: the reader's message stands at the link field.
        await Replace(page, "#f-pages-1-buttons-1-link", "42");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync(".sticky-save button"));
        var message = await page.EvaluateExpressionAsync<string>("document.getElementById('f-pages-1-buttons-1-link-error').textContent");
        Assert.Contains("'42' is read as a page key", message);
        Assert.Equal("true", await page.EvaluateExpressionAsync<string>("document.getElementById('f-pages-1-buttons-1-link').getAttribute('aria-invalid')"));
        await Shoot(page, "content-refused");

        // Roll back to the file as it was, after seeing the difference.
        await page.GoToAsync(site + "/staff/0911/versions");
        await Shoot(page, "versions");
        await page.GoToAsync(site + "/staff/0911/versions/1");
        await Shoot(page, "version-diff");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        Assert.EndsWith("/staff/0911/versions?rolledBack=1", page.Url);
        (_, answer) = await staff.Server.GetAsync("images/inc/checkb25.php?key=1&idid=0911&b=1");
        Assert.Equal("Rooms & Suites", ContentEditorTests.ButtonOf(answer).Label);

        // Upload a picture to page 10's folder.
        var picture = Path.Combine(Directory.CreateTempSubdirectory("quillbay-upload-").FullName, "Terrace View.png");
        await File.WriteAllBytesAsync(picture, UploadTests.Png(120, 80));
        await page.GoToAsync(site + "/staff/0911/content/page/10");
        var file = await page.QuerySelectorAsync("#upload-file");
        await file.UploadFileAsync(picture);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("form.upload button"));
        Assert.Contains("Uploaded as terrace-view.png", await page.EvaluateExpressionAsync<string>("document.querySelector('.notice').textContent"));
        Assert.True(File.Exists(Path.Combine(staff.Root, "venues", "0911", "10", "terrace-view.png")));

        // Send a push message.
        await page.GoToAsync(site + "/staff/0911/push");
        await page.TypeAsync("#push-text", "The pool bar opens at noon");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        Assert.Contains("Sent (message", await page.EvaluateExpressionAsync<string>("document.querySelector('.notice').textContent"));
        await Shoot(page, "push");

        await InsightsSeed.RunAsync(staff.Store, "0911", 5000, TextWriter.Null);
        foreach (var (name, address) in ((string, string)[])[("insights", "insights"), ("posters", "posters?size=a6&code=11&code=12&ssid=Belmare-Guest&wifi=seabreeze2024"), ("content-general", "content/general"), ("content-colours", "content/colours"), ("content-chat", "content/chat"), ("content-pages", "content")])
        {
            await page.GoToAsync($"{site}/staff/0911/{address}");
            await Shoot(page, name);
        }
        // The owner's pages.
        await page.DeleteCookieAsync();
        await page.GoToAsync(site + "/staff/sign-in");
        await page.TypeAsync("#account", "0911");
        await page.TypeAsync("#user", "boss");
        await page.TypeAsync("#password", StaffServer.Password);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        foreach (var name in (string[])["team", "audit"])
        {
            await page.GoToAsync($"{site}/staff/0911/{name}");
            await Shoot(page, name);
        }
        lock (refused) Assert.Empty(refused);
    }

    // Sums of the preview picture's pixels in two bands of its rows, once it has loaded: the first page button's
    // (rows 100 to 200 of the phone-sized picture) and the top bar's (rows 0 to 60).
    private static async Task<(long Button, long Bar)> PreviewBands(IPage page)
    {
        await page.WaitForFunctionAsync("() => { const i = document.getElementById('preview'); return i && i.complete && i.naturalWidth === 390; }",
            new WaitForFunctionOptions { Timeout = 30_000 });
        var sums = await page.EvaluateFunctionAsync<long[]>("""
            () => {
              const image = document.getElementById('preview');
              const canvas = document.createElement('canvas');
              canvas.width = image.naturalWidth; canvas.height = image.naturalHeight;
              const context = canvas.getContext('2d');
              context.drawImage(image, 0, 0);
              const sum = (top, bottom) => context.getImageData(0, top, canvas.width, bottom - top).data.reduce((a, b) => a + b, 0);
              return [sum(100, 200), sum(0, 60)];
            }
            """);
        return (sums[0], sums[1]);
    }

    private static async Task Replace(IPage page, string selector, string text)
    {
        // In the middle of the window, clear of the save bar that stays at its foot.
        await page.EvaluateFunctionAsync("s => document.querySelector(s).scrollIntoView({ block: 'center' })", selector);
        await page.ClickAsync(selector, new PuppeteerSharp.Input.ClickOptions { Count = 3 });
        await page.Keyboard.PressAsync("Backspace");
        await page.TypeAsync(selector, text);
    }

    // The page at both sizes, the whole page long.
    private static async Task Shoot(IPage page, string name)
    {
        foreach (var (width, height) in ((int, int)[])[(1280, 800), (390, 844)])
        {
            await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height });
            await page.ScreenshotAsync(Path.Combine(ShotFolder, $"{name}-{width}x{height}.png"), new ScreenshotOptions { FullPage = false });
        }
        await page.SetViewportAsync(new ViewPortOptions { Width = 1280, Height = 800 });
    }
}
