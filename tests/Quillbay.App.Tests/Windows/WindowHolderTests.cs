/*
 * Checks how window holders hand their scene's windows to the code that opens them, through static
 * members such as ChatBoxUI1.staticWebBrowser. Each test makes its own run, builds scene objects
 * by hand or through FeatureWindowsBuilder, moves frames on with Step, and then reads a static
 * member or the active state of a window. Step order matters: the web and chat windows are
 * published once a frame has run, so the same press has a different result before and after it.
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.Windows;

public sealed class WindowHolderTests : FakeServerTest
{
    [Theory]
    [InlineData("http://venue.test", "WebWindow")]
    [InlineData("765", "ChatWindow")]
    [InlineData("767", "ChatBotWindow")]
    [InlineData("808", "TipWindow")]
    // The QR reader's holder publishes when it is activated, not before its first frame, so it has no such gap.
    public void A_window_press_before_its_holder_started_only_sets_the_key_and_after_it_shows_the_window(string code, string window)
    {
        using var runtime = new Runtime(new VirtualClock());
        // The windows fetch the chat colours and the tip form's logo; the server answers 404.
        server.Connect(runtime);
        SceneObject windows;
        PressButtons press;
        using (runtime.BuildBatch())
        {
            windows = new SceneObject("Windows", null);
            windows.AddComponent<Canvas>();
            FeatureWindowsBuilder.AddTo(windows);
            press = new SceneObject("Button", null).AddComponent<PressButtons>();
            press.linkk = code;
        }

        // No frame has run, so no window is published yet. The press still records its code in
        // LoadKey.key, which is why the key is checked apart from the window's state.
        press.Press();
        Assert.Equal(code, LoadKey.key);
        Assert.False(windows.FindChild(window)!.ActiveSelf);

        runtime.Step();
        press.Press();
        Assert.True(windows.FindChild(window)!.ActiveSelf);
    }

    [Fact]
    public void The_close_control_hides_its_window_and_the_title_is_shown()
    {
        using var run = new PressRun(server);
        run.Press.linkk = "767";
        run.Press.Press();
        var window = run.Windows.FindChild("ChatBotWindow")!;
        Assert.True(window.ActiveSelf);
        Assert.Contains(window.GetComponentsInChildren<TextLabel>(), l => l.text == "Concierge Bot");

        // The button is found by its place in the tree, Sheet, TitleBar, Close, so renaming or
        // moving one of these objects breaks the test here.
        window.FindChild("Sheet")!.FindChild("TitleBar")!.FindChild("Close")!.GetComponent<Button>()!.Click();

        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void A_reader_holder_activated_again_without_a_reader_keeps_the_first_reader()
    {
        using var runtime = new Runtime(new VirtualClock());
        var reader = new SceneObject("Reader", null);
        reader.SetActive(false);
        var holderObject = new SceneObject("Holder", null);
        // The holder is switched off before its component is added, so that the reader can be
        // assigned first and SetActive(true) is what publishes it.
        holderObject.SetActive(false);
        var holder = holderObject.AddComponent<QRCodeGeneraterController>();
        holder.qrCodeReaderObj = reader;

        holderObject.SetActive(true);
        Assert.Same(reader, QRCodeGeneraterController.qrCodeReaderStatic);

        holderObject.SetActive(false);
        holder.qrCodeReaderObj = null;
        holderObject.SetActive(true);
        Assert.Same(reader, QRCodeGeneraterController.qrCodeReaderStatic);

        // EnableReader works from the static reader, so it still opens the first one although the
        // holder's own field is now null.
        QRCodeGeneraterController.EnableReader();
        Assert.True(reader.ActiveSelf);
    }

    [Fact]
    public void The_other_holders_publish_whatever_their_scene_holds_and_a_destroyed_window_counts_as_unset()
    {
        using var runtime = new Runtime(new VirtualClock());
        var window = new SceneObject("Web", null);
        var holder = new SceneObject("Holder", null).AddComponent<ChatBoxUI1>();
        holder.webWindow = window;
        runtime.Step();
        Assert.Same(window, ChatBoxUI1.staticWebBrowser);

        window.Destroy();
        // Assert.Null looks at the reference itself, so the static member has to give a real null
        // for a destroyed object, not the dead object.
        Assert.Null(ChatBoxUI1.staticWebBrowser);

        var empty = new SceneObject("Holder2", null).AddComponent<ChatBotController>();
        ChatBotController.staticChatBotBrowser = window;
        runtime.Step();
        Assert.Null(ChatBotController.staticChatBotBrowser);
        Assert.Null(empty.chatBrowser);
    }

    [Fact]
    public void After_a_scene_change_to_a_scene_without_a_web_window_a_web_link_does_nothing()
    {
        using var runtime = new Runtime(new VirtualClock());
        server.Connect(runtime);
        runtime.Scenes.Register("with", _ =>
        {
            var canvas = new SceneObject("Windows", null);
            canvas.AddComponent<Canvas>();
            FeatureWindowsBuilder.AddTo(canvas);
        });
        runtime.Scenes.Register("without", _ => new SceneObject("Link", null).AddComponent<GoUrl>().url = "http://venue.test");
        runtime.Scenes.LoadNow("with");
        runtime.Step();
        Assert.NotNull(ChatBoxUI1.staticWebBrowser);

        runtime.Scenes.Load("without");
        // By the end of this step the second scene is in place, so FindComponent finds its GoUrl.
        // With no web window published there, OpenPage must also leave GetUrl.url null.
        runtime.Step();
        runtime.Scenes.FindComponent<GoUrl>()!.OpenPage();

        Assert.Null(ChatBoxUI1.staticWebBrowser);
        Assert.Null(GetUrl.url);
    }
}
