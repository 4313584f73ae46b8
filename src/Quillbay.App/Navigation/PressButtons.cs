using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// The press component of a page button: dispatches the button's link code. A link opens a page of the
/// strip, a web page in the in-app window, a feature window, another scene, or an outside address in the
/// system browser; every page it opens is recorded in the history and logged to the content server.
/// <para>On a server button the link comes from the button slot. Without a slot
/// <see cref="linkk"/> is fixed in the scene and the strip is found by its object's name, <see cref="PageSlider.ObjectName"/>.</para>
/// </summary>
public sealed class PressButtons : Component
{
    /// <summary>The last answer of the press log request.</summary>
    public string curntime = "";

    /// <summary>The button's link code: taken from the slot at start, or fixed in the scene.</summary>
    public string linkk = "";

    /// <summary>The page key sent with the press log: the slot's page until a page press replaces it by the link code.</summary>
    public string? mypage;

    /// <summary>The button slot that showed this button; null for a button with a fixed link.</summary>
    public ButtonLoader? loader;

    /// <summary>The page strip this button opens pages in.</summary>
    public PageSlider? slider;

    /// <inheritdoc />
    protected override void OnStart()
    {
        slider = GetComponentInParent<PageSlider>();
        if (loader == null) return;
        linkk = loader.btnlink ?? "";
        mypage = loader.page;
        LoadKey.key = mypage!;
    }

    /// <summary>The button's click: dispatches <see cref="linkk"/>.</summary>
    public void Press() => Pressbuttons();

    /// <summary>The decision table: the first row whose test matches the link code acts.</summary>
    internal void Pressbuttons()
    {
        var code = linkk;
        switch (code)
        {
            case "777":
                SetKey(code);
                LoadScene(SceneNames.Postcard);
                PageStep();
                return;
            case var web when web.StartsWith("http", StringComparison.Ordinal) || web.StartsWith("www", StringComparison.Ordinal):
                SetKey(code);
                if (ChatBoxUI1.staticWebBrowser != null)
                {
                    GetUrl.url = code;
                    ChatBoxUI1.ActiveChatWindow();
                }
                return;
            case "678":
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Menu);
                PageStep();
                return;
            case "000":
                Runtime.Screen.Orientation = ScreenOrientation.Portrait;
                SetKey(code);
                LoadScene(SceneNames.Welcome);
                PageStep();
                return;
            case "765":
                SetKey(code);
                if (ChatBoxUI.staticChatWindows != null) ChatBoxUI.ActiveChatWindow();
                return;
            case "767":
                SetKey(code);
                if (ChatBotController.staticChatBotBrowser != null) ChatBotController.ActiveChatWindow();
                return;
            case "779":
                SetKey(code);
                if (QRCodeGeneraterController.qrCodeReaderStatic != null) QRCodeGeneraterController.EnableReader();
                return;
            case "reg":
                Runtime.Screen.Orientation = ScreenOrientation.Portrait;
                SetKey(code);
                LoadScene(SceneNames.RegisterForm);
                return;
            case "123":
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Slots);
                PageStep();
                return;
            case "808":
                SetKey(code);
                if (PayPalController.staticPayPalWindow != null) PayPalController.ActivePayPalWindow();
                return;
            case "888":
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Game);
                PageStep();
                return;
            case var photo when LinkCodes.IsPhotoCode(photo):
                SetKey(code);
                LoadScene(SceneNames.Photos);
                PageStep();
                return;
            case var video when LinkCodes.IsVideoCode(video):
                SetKey(code);
                LoadScene(SceneNames.Videos);
                PageStep();
                return;
            default:
                PageStep();
                return;
        }
    }

    // A short code that is not an outside address is a page key: record it, log it and open it. A scene
    // load asked for above takes effect only at the next frame, so this still runs in the old scene.
    void PageStep()
    {
        if (LinkCodes.IsPageKey(linkk))
        {
            mypage = linkk;
            if (slider is not { IsDestroyed: false }) slider = FindStrip();
            // No strip here (a fixed-link button outside the main scene): the main scene opens the key itself.
            if (!PagePress.Open(this, slider, mypage, Logbutns()) && Runtime.Scenes.PendingScene == null)
                Runtime.Scenes.Load(SceneNames.Main);
            return;
        }
        if (linkk.StartsWith("out", StringComparison.Ordinal)) linkk = linkk[3..];
        Runtime.Devices.Browser.Open(linkk);
    }

    IEnumerator<Wait> Logbutns() => PressLog.Send(mypage, linkk, answer => curntime = answer, waitFrame: true);

    void SetKey(string code) => LoadKey.key = code;

    void LoadScene(string name) => Runtime.Scenes.Load(name);

    PageSlider? FindStrip() => Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
}
