using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Extensions.DependencyInjection;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.ContentServer.Staff;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Scenes;

/// <summary>The staff console and the app together: a button label saved in the console is what a running app
/// shows the next time it shows that page, while the page it already shows stays as it was.</summary>
public sealed partial class ConsoleEditShownTests
{
    [Fact]
    public async Task A_label_saved_in_the_console_shows_in_the_running_app_the_next_time_the_page_is_shown()
    {
        var root = Directory.CreateTempSubdirectory("quillbay-console-app-").FullName;
        Copy(Path.Combine(DemoVenueServer.DemoContent, "venues", "0911"), Path.Combine(root, "venues", "0911"));
        await using var venue = new DemoVenueServer(root);
        using var runtime = new Runtime(new VirtualClock());
        venue.Connect(runtime);
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(AppScenes.Start);
        Assert.True(runtime.StepUntilAnswered(() => runtime.Scenes.Find(PageSlider.ObjectName) != null, maxFrames: 60));
        var slider = runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;
        var home = slider.images.Single();
        Assert.True(runtime.StepUntilAnswered(() => Labels(home).Contains("Rooms & Suites")));

        // An editor saves a new label for the home page's first button.
        var store = venue.Services.GetRequiredService<StaffStore>();
        await store.Ready;
        await store.AddMemberAsync("0911", "desk", StaffRole.Editor, StaffPasswords.Hash("console password"));
        using var console = venue.CreateBrowserClient();
        var signIn = await console.GetStringAsync("staff/sign-in");
        using (var signedIn = await console.PostAsync("staff/sign-in", Form(signIn, ("account", "0911"), ("user", "desk"), ("password", "console password"))))
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        var editor = await console.GetStringAsync("staff/0911/content/page/1");
        var basis = BasePattern().Match(editor).Groups[1].Value;
        using (var saved = await console.PostAsync("staff/0911/content/save", Form(editor, ("section", "page/1"), ("base", basis), ("f:pages/1/buttons/1/label", "Sea View Rooms"))))
            Assert.Equal(HttpStatusCode.Redirect, saved.StatusCode);

        // The page on screen keeps its label; the home page shown again has the new one.
        runtime.Step();
        Assert.Contains("Rooms & Suites", Labels(home));
        // The guest opens the rooms page, and from there the home page again (a new page at the strip's end).
        slider.CreateNewPage("10");
        runtime.Step();
        slider.CreateNewPage("1");
        runtime.Step();
        var again = slider.images[0];
        Assert.NotSame(home, again);
        Assert.True(runtime.StepUntilAnswered(() => Labels(again).Contains("Sea View Rooms")));
        Assert.DoesNotContain("Rooms & Suites", Labels(again));
    }

    private static List<string> Labels(SceneObject page) =>
        page.GetComponentsInChildren<TextLabel>(includeInactive: false).Select(t => t.text).ToList();

    private static FormUrlEncodedContent Form(string page, params (string Name, string Value)[] fields) =>
        new([.. fields.Select(f => KeyValuePair.Create(f.Name, f.Value)),
             KeyValuePair.Create(StaffConsole.AntiforgeryField, WebUtility.HtmlDecode(TokenPattern().Match(page).Groups[1].Value))]);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.EnumerateDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenPattern();

    [GeneratedRegex("name=\"base\" value=\"([0-9A-F]+)\"")]
    private static partial Regex BasePattern();
}
