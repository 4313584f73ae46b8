using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Input;
using Quillbay.Engine.Physics;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI.Events;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Windows;

/// <summary>The main scene on a 540 x 960 screen with the UI events, while feature windows are shown.</summary>
public sealed class ShownWindowsTests : FakeServerTest
{
    // Screen points (pixels, y up): the Back control at the top right, a bottom button, the middle of a page.
    private static readonly Vector2 BackControl = new(476, 918);
    private static readonly Vector2 BottomButton = new(54, 60);

    // Past the splash overlay, which covers the screen while it shows.
    private const double SplashSeconds = 5;

    private readonly PointerScript input = new();

    private Runtime Start(bool uiEvents = true)
    {
        var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        runtime.InputSource = input;
        if (uiEvents) UiEvents.Install(runtime);
        AppScenes.RegisterAll(runtime);
        new SceneObject("AppController", null).AddComponent<AppController>();
        new SceneObject("BgImages", null).AddComponent<BgImages>().bgs = [.. Enumerable.Range(0, 6).Select(_ => new Texture(1, 1))];
        runtime.Scenes.LoadNow(MainScene.Name);
        runtime.StepSeconds(SplashSeconds);
        // Two pages opened: a back step would reload the main scene on the first.
        Back.Push("7");
        Back.Push("8");
        return runtime;
    }

    private static PageSlider Strip(Runtime runtime) => runtime.Scenes.Find(PageSlider.ObjectName)!.GetComponent<PageSlider>()!;

    private void Tap(Runtime runtime, Vector2 at)
    {
        input.Down(at.X, at.Y);
        input.Up(at.X, at.Y);
        runtime.Step();
    }

    private void Swipe(Runtime runtime, float fromX, float toX, float y = 480)
    {
        input.Down(fromX, y);
        runtime.Step();
        for (var i = 1; i <= 6; i++)
        {
            input.Move(fromX + (toX - fromX) * i / 6, y);
            runtime.Step();
        }
        input.Up(toX, y);
        runtime.Step();
    }

    private static SceneObject Show(string window)
    {
        switch (window)
        {
            case "web": ChatBoxUI1.ActiveChatWindow(); return ChatBoxUI1.staticWebBrowser!;
            case "bot": ChatBotController.ActiveChatWindow(); return ChatBotController.staticChatBotBrowser!;
            case "chat": ChatBoxUI.ActiveChatWindow(); return ChatBoxUI.staticChatWindows!;
            case "tip": PayPalController.ActivePayPalWindow(); return PayPalController.staticPayPalWindow!;
            default: QRCodeGeneraterController.EnableReader(); return QRCodeGeneraterController.qrCodeReaderStatic!;
        }
    }

    [Theory]
    [InlineData("web")]
    [InlineData("bot")]
    [InlineData("chat")]
    [InlineData("tip")]
    [InlineData("qr")]
    public void A_shown_window_takes_swipes_and_taps_over_the_whole_screen_and_the_bars_dim_under_it(string shown)
    {
        using var runtime = Start();
        var strip = Strip(runtime);
        strip.CreateNewPage("7");
        runtime.Step(60);
        Assert.Equal(0, strip.currentIndex);

        var window = Show(shown);
        Assert.True(window.ActiveInHierarchy);
        var events = runtime.InputHandlers.OfType<UiEventSystem>().Single();
        // Everything under the window, the bottom bar and the Back control included, is drawn below its dimmed screen and hit through it.
        foreach (var point in new[] { BackControl, BottomButton, new Vector2(270, 480) })
            Assert.StartsWith(window.Path, events.Raycaster.Raycast(point)!.SceneObject.Path);

        Swipe(runtime, 100, 400);
        // Over the web window's bar the Back control lies under its close control, which closes it (tested below).
        if (shown != "web") Tap(runtime, BackControl);
        Tap(runtime, BottomButton);
        runtime.Step(30);

        Assert.False(strip.IsDestroyed);
        Assert.Equal(0, strip.currentIndex);
        Assert.False(strip.pressing);
        Assert.Equal(["7", "1"], strip.SavedKeys);
        Assert.True(window.ActiveSelf); // outside its sheet a tap does nothing, not even close it

        // Closed, the same swipe goes back a page again.
        window.SetActive(false);
        Swipe(runtime, 100, 400);
        Assert.Equal(1, strip.currentIndex);
    }

    [Theory]
    [InlineData("bot")]
    [InlineData("chat")]
    [InlineData("tip")]
    [InlineData("qr")]
    public void A_window_with_a_text_field_opens_ready_for_typing_each_time_it_is_shown(string shown)
    {
        using var runtime = Start();
        for (var showing = 1; showing <= 2; showing++)
        {
            var window = Show(shown);
            runtime.Step();
            input.Type("abc");
            runtime.Step();

            var field = window.GetComponentsInChildren<InputField>().First(f => f.IsFocused);
            Assert.Equal(showing == 1 ? "abc" : "abcabc", field.text);
            window.SetActive(false);
            runtime.Step();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // without the UI events no close control takes the key: the back control closes the window
    public void The_back_key_closes_the_top_window_only_and_goes_back_once_no_window_is_shown(bool uiEvents)
    {
        using var runtime = Start(uiEvents);
        var strip = Strip(runtime);
        ChatBotController.ActiveChatWindow();
        PayPalController.ActivePayPalWindow();
        var (bot, tip) = (ChatBotController.staticChatBotBrowser!, PayPalController.staticPayPalWindow!);
        Assert.Same(tip, ShownWindows.Top); // built after the bot's window, so drawn over it

        input.Press(Key.Escape);
        runtime.Step(2);
        Assert.Equal((true, false), (bot.ActiveSelf, tip.ActiveSelf));
        Assert.False(strip.IsDestroyed);

        input.Press(Key.Escape);
        runtime.Step(2);
        Assert.False(bot.ActiveSelf);
        Assert.False(strip.IsDestroyed);
        Assert.Equal(0, PressnBackCounter);

        input.Press(Key.Escape);
        runtime.Step(2);
        Assert.True(strip.IsDestroyed); // the back step reloaded the main scene
        Assert.Equal(1, PressnBackCounter);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_web_window_with_its_close_control_over_back_closes_the_window_only(bool inOneFrame)
    {
        using var runtime = Start();
        var strip = Strip(runtime);
        var window = Show("web");
        runtime.Step();
        // The web window's close control at the top right lies over the top bar's Back control.
        var close = window.FindChild("WebPage")!.FindChild("Bar")!.FindChild("Close")!;
        var (min, size) = close.Transform.WorldRect;
        var at = min + size / 2;
        var back = runtime.Scenes.Find("Back")!;
        Assert.Same(back.GetComponent<Collider>(), PhysicsQueries.RaycastFromScreen(runtime, at));

        input.Down(at.X, at.Y);
        if (!inOneFrame) runtime.Step();
        input.Up(at.X, at.Y);
        runtime.Step(3);

        Assert.False(window.ActiveSelf);
        Assert.False(strip.IsDestroyed);
        Assert.Null(runtime.Scenes.PendingScene);
        Assert.Equal(0, PressnBackCounter);

        // Now Back lies on top: the same tap goes back.
        Tap(runtime, at);
        runtime.Step();
        Assert.True(strip.IsDestroyed);
        Assert.Equal(1, PressnBackCounter);
    }

    [Theory]
    [InlineData(930, 0)] // the top bar takes the press
    [InlineData(60, 0)]  // the bottom bar
    [InlineData(480, 1)] // the page
    public void Only_a_press_on_the_pages_swipes_the_strip(float y, int shownAfter)
    {
        using var runtime = Start();
        var strip = Strip(runtime);
        strip.CreateNewPage("7");
        runtime.Step(60);

        Swipe(runtime, 100, 400, y);
        runtime.Step(30);

        Assert.Equal(shownAfter, strip.currentIndex);
    }

    [Theory]
    [InlineData("bot")]
    [InlineData("tip")]
    [InlineData("qr")]
    public void The_back_key_closes_a_web_page_opened_over_another_window_first(string under)
    {
        using var runtime = Start();
        var lower = Show(under);
        runtime.Step();
        var web = Show("web");
        runtime.Step();
        Assert.Same(web, ShownWindows.Top);

        input.Press(Key.Escape);
        runtime.Step(2);
        Assert.Equal((false, true), (web.ActiveSelf, lower.ActiveSelf));

        input.Press(Key.Escape);
        runtime.Step(2);
        Assert.False(lower.ActiveSelf);
        Assert.Equal(0, PressnBackCounter);
    }

    private static int PressnBackCounter => Quillbay.App.Navigation.PressnBack.hit;
}
