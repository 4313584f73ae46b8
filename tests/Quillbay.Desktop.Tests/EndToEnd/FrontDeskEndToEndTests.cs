using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using PuppeteerSharp;
using Quillbay.App.App;
using Quillbay.App.FrontDesk;
using Quillbay.App.Registration;
using Quillbay.App.Scenes;
using Quillbay.App.Windows;
using Quillbay.Desktop.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The guest's line to the front desk from end to end: the app (headless, in this process, with the desktop's push
/// client) registers and writes; the staff console in Chromium shows the message with the guest's name and room and
/// replies; the reply reaches the app's chat window as a bubble and the guest's read state reaches the console. Then
/// the server is killed (SIGKILL) while the guest writes again and started again on the same database: the message
/// kept on the device arrives once, nothing is lost.
/// </summary>
public sealed class FrontDeskEndToEndTests : IAsyncDisposable
{
    // The run's clock moves a frame a step, so on a busy machine its retries (2 s doubling to 30 s of app time)
    // take longer in real time: the waits are bounded generously, and end as soon as what they wait for is there.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-desk-e2e-").FullName;
    private readonly int httpPort = FreePort(), brokerPort = FreePort();
    private Process? server;

    private string Site => $"http://127.0.0.1:{httpPort}";

    public async ValueTask DisposeAsync()
    {
        Stop(server);
        await Task.Delay(100);
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { /* a file still closing; the temporary folder goes with the machine */ }
    }

    [Fact]
    public async Task A_guest_registers_and_writes_staff_reply_in_the_console_and_a_kill_in_between_loses_nothing()
    {
        var chromium = FindChromium();
        Assert.SkipWhen(chromium is null, "No Chromium on this machine (apt-get install chromium, or set QUILLBAY_CHROMIUM).");
        server = await StartServerAsync();

        var posted = new SemaphoreSlim(0);
        using var run = new Runtime();
        run.Posted.Arrived += () => posted.Release();
        run.MakeCurrent();
        CustData.baseurl = Site + "/";
        LoadKey.acc = "0911";
        AppScenes.RegisterAll(run);
        using var http = new HttpClient();
        await using var push = new MqttPushClient(run.Posted, run.Log, http, CustData.baseurl, "0911", Path.Combine(folder, "config", "push.json"), notifier: null);
        run.Devices.Push = push;
        run.Devices.ConfigPath = Path.Combine(folder, "config");
        push.Start();

        async Task Until(Func<bool> done, string what)
        {
            var deadline = DateTime.UtcNow + Patience;
            while (!done())
            {
                run.Step();
                if (done()) return;
                if (DateTime.UtcNow > deadline) Assert.Fail("Gave up waiting: " + what + "; log: " + string.Join(" | ", run.Log.Lines.TakeLast(20)));
                await posted.WaitAsync(TimeSpan.FromMilliseconds(20));
            }
        }

        // The guest registers.
        run.Scenes.LoadNow(RegisterScene.Name);
        run.Step();
        var form = run.Scenes.Find("Registration")!.FindChild("Card")!.GetComponent<RegisterForm>()!;
        await Until(() => DeskLink.Ensure().HasToken, "the device's token");
        string[] entered = ["Anna Rossi", "214", "anna@example.com", "2027-01-02", "2027-01-05"];
        for (var i = 0; i < entered.Length; i++) form.fields[i]!.SetText(entered[i]);
        form.Send();
        await Until(() => form.registered!.ActiveSelf, "the registration");

        // And writes from the chat window.
        run.Scenes.LoadNow(AppScenes.Main);
        await Until(() => ChatBoxUI.staticChatWindows != null, "the chat window");
        ChatBoxUI.ActiveChatWindow();
        run.Step();
        var chat = ChatBoxUI.staticChatWindows!.GetComponent<FrontDeskChat>()!;
        chat.field!.SetText("Could I have extra towels?");
        chat.Submit();
        await Until(() => Entries(chat).Contains("me:Could I have extra towels? [" + FrontDeskChat.SentText + "]"), "the message sent");

        // The console shows it with the guest's name and room, and the owner replies.
        var options = new LaunchOptions
        {
            ExecutablePath = chromium,
            Headless = true,
            Pipe = true,
            Args = Environment.UserName == "root" ? ["--headless", "--no-sandbox", "--disable-gpu"] : ["--headless", "--disable-gpu"],
            UserDataDir = Path.Combine(folder, "chromium"),
        };
        await using var browser = await Puppeteer.LaunchAsync(options);
        await using var page = await browser.NewPageAsync();
        await page.GoToAsync(Site + "/staff/sign-in");
        await page.TypeAsync("#account", "0911");
        await page.TypeAsync("#user", "owner");
        await page.TypeAsync("#password", await OwnerPasswordAsync());
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button.primary"));
        await page.GoToAsync(Site + "/staff/0911/inbox");
        Assert.Contains("Anna Rossi", await Text(page, "#conversations"));
        Assert.Contains("room 214", await Text(page, "#conversations"));
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("#conversations a"));
        Assert.Contains("Could I have extra towels?", await Text(page, "#messages"));
        await page.TypeAsync("#reply-text", "On their way!");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("#reply-form button.primary"));

        // The reply reaches the open window as a bubble, and the guest's read state reaches the console.
        await Until(() => Entries(chat).Contains("Owner:On their way!"), "the reply in the app");
        await Until(() => Entries(chat)[0].EndsWith("[" + FrontDeskChat.ReadText + "]", StringComparison.Ordinal), "read by the venue");
        await page.WaitForFunctionAsync("() => document.getElementById('messages').textContent.includes('Read by the guest')",
            new WaitForFunctionOptions { Timeout = (int)Patience.TotalMilliseconds });

        // The server is killed; the guest writes meanwhile; the server comes back on the same database.
        Stop(server);
        chat.field.SetText("And a pillow, please.");
        chat.Submit();
        await Until(() => Entries(chat).Last().Contains(FrontDeskChat.KeptText), "the message kept while the server is away");
        server = await StartServerAsync();
        await Until(() => Entries(chat).Last() == "me:And a pillow, please. [" + FrontDeskChat.SentText + "]", "the kept message sent");
        await page.ReloadAsync();
        var messages = await Text(page, "#messages");
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(messages, "And a pillow, please."));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(messages, "Could I have extra towels\\?"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(messages, "On their way!"));
    }

    private static IReadOnlyList<string> Entries(FrontDeskChat chat) => chat.textParent!.Children.Select(o =>
    {
        var text = o.FindChild("Text")!.GetComponent<Engine.UI.TextLabel>()!.text;
        return o.FindChild("State")?.GetComponent<Engine.UI.TextLabel>() is { } state
            ? $"me:{text} [{state.text}]"
            : o.FindChild("Author")!.GetComponent<Engine.UI.TextLabel>()!.text + ":" + text;
    }).ToArray();

    private static Task<string> Text(IPage page, string selector) =>
        page.EvaluateFunctionAsync<string>("s => document.querySelector(s).textContent", selector);

    // The server makes the demo venue's owner, with a password in a file beside the database, once it has started.
    private async Task<string> OwnerPasswordAsync()
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var files = Directory.GetFiles(Path.Combine(folder, "data"), "staff-demo-owner.password", SearchOption.AllDirectories);
            if (files.Length == 1 && File.ReadAllText(files[0]).Trim() is { Length: > 0 } password) return password;
            if (DateTime.UtcNow > deadline) Assert.Fail("The server made no demo owner.");
            await Task.Delay(50);
        }
    }

    private async Task<Process> StartServerAsync()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                Path.Combine(AppContext.BaseDirectory, "Quillbay.ContentServer.dll"), "--content", DemoVenue.Load().ContentRoot,
                "--urls", Site, "--db", Path.Combine(folder, "data", "content.db"), "--broker-listen", $"mqtt://127.0.0.1:{brokerPort}",
            },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("QUILLBAY_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(name);
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync().WaitAsync(Patience) is { } line)
        {
            if (!line.StartsWith("Quillbay content server at ", StringComparison.Ordinal)) continue;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return process;
        }
        throw new InvalidOperationException("The server did not start: " + await process.StandardError.ReadToEndAsync());
    }

    // SIGKILL, as kill -9: the server gets no chance to tidy up.
    private static void Stop(Process? process)
    {
        if (process is null) return;
        if (!process.HasExited) process.Kill();
        process.WaitForExit(5000);
        process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string? FindChromium()
    {
        if (Environment.GetEnvironmentVariable("QUILLBAY_CHROMIUM") is { Length: > 0 } set) return File.Exists(set) ? set : null;
        foreach (var name in (string[])["chromium", "chromium-browser", "google-chrome"])
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
