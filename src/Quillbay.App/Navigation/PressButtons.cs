using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Routines;
using Quillbay.Protocol;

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

    /// <summary>The decision table (<see cref="LinkCodes.Target"/>): the first row whose test matches the link code acts, then, for a page, an outside address or most scenes, the page step.</summary>
    internal void Pressbuttons()
    {
        var code = linkk;
        var target = LinkCodes.Target(code);
        switch (target)
        {
            case LinkTarget.PostCards:
                SetKey(code);
                LoadScene(SceneNames.Postcard);
                break;
            case LinkTarget.WebWindow:
                SetKey(code);
                if (ChatBoxUI1.staticWebBrowser != null)
                {
                    GetUrl.url = code;
                    ChatBoxUI1.ActiveChatWindow();
                }
                break;
            case LinkTarget.Menu:
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Menu);
                break;
            case LinkTarget.Welcome:
                Runtime.Screen.Orientation = ScreenOrientation.Portrait;
                SetKey(code);
                LoadScene(SceneNames.Welcome);
                break;
            case LinkTarget.ChatWindow:
                SetKey(code);
                if (ChatBoxUI.staticChatWindows != null) ChatBoxUI.ActiveChatWindow();
                break;
            case LinkTarget.ChatBot:
                SetKey(code);
                if (ChatBotController.staticChatBotBrowser != null) ChatBotController.ActiveChatWindow();
                break;
            case LinkTarget.QrReader:
                SetKey(code);
                if (QRCodeGeneraterController.qrCodeReaderStatic != null) QRCodeGeneraterController.EnableReader();
                break;
            case LinkTarget.Registration:
                Runtime.Screen.Orientation = ScreenOrientation.Portrait;
                SetKey(code);
                LoadScene(SceneNames.RegisterForm);
                break;
            case LinkTarget.Slots:
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Slots);
                break;
            case LinkTarget.TipForm:
                SetKey(code);
                if (PayPalController.staticPayPalWindow != null) PayPalController.ActivePayPalWindow();
                break;
            case LinkTarget.Game:
                Runtime.Screen.Orientation = ScreenOrientation.LandscapeLeft;
                SetKey(code);
                LoadScene(SceneNames.Game);
                break;
            case LinkTarget.Photos:
                SetKey(code);
                LoadScene(SceneNames.Photos);
                break;
            case LinkTarget.Videos:
                SetKey(code);
                LoadScene(SceneNames.Videos);
                break;
        }
        if (LinkCodes.RunsPageStep(target)) PageStep();
    }

    // A short code that is not an outside address is a page key: record it, log it and open it. A scene
    // load asked for above takes effect only at the next frame, so this still runs in the old scene.
    private void PageStep()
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
        linkk = LinkCodes.OutsideAddress(linkk);
        Runtime.Devices.Browser.Open(linkk);
    }

    private IEnumerator<Wait> Logbutns() => PressLog.Send(mypage, linkk, answer => curntime = answer, waitFrame: true);

    private void SetKey(string code) => LoadKey.key = code;

    private void LoadScene(string name) => Runtime.Scenes.Load(name);

    private PageSlider? FindStrip() => Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
}
