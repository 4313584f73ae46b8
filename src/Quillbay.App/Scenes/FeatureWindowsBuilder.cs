using System.Numerics;
using Quillbay.App.Concierge;
using Quillbay.App.FrontDesk;
using Quillbay.App.Qr;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.TipForm;
using Quillbay.App.WebView;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Scenes;

/// <summary>
/// Builds the feature windows (web, chat bot, chat, tip form, QR reader), hidden, and the holders that
/// publish them. Each window is a rounded sheet over a dimmed screen with its title, a close control and,
/// until its contents are built, a short "Coming soon" line.
/// </summary>
public static class FeatureWindowsBuilder
{
    /// <summary>The windows' titles, in the order they are built.</summary>
    public static readonly IReadOnlyList<string> Titles = ["Web", "Concierge Bot", "Chat with the Hotel", "Thank the Team", "QR Reader"];

    /// <summary>Size of a window's sheet, in UI units.</summary>
    public static readonly Vector2 SheetSize = new(960, 1240);

    private static readonly Colour Dim = new(0, 0, 0, 0.55f);
    private static readonly Colour Ink = Colour.FromBytes(0x1E, 0x26, 0x30);
    private static readonly Colour Muted = Colour.FromBytes(0x6B, 0x74, 0x80);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the five hidden windows to <paramref name="windowsCanvas"/> and, on an object of their own, their holders.</summary>
    public static void AddTo(SceneObject windowsCanvas)
    {
        var web = WebWindowBuilder.Build(windowsCanvas);
        var bot = Window(windowsCanvas, "ChatBotWindow", Titles[1]);
        var chat = Window(windowsCanvas, "ChatWindow", Titles[2]);
        var tip = Window(windowsCanvas, "TipWindow", Titles[3]);
        var qr = Window(windowsCanvas, "QrReader", Titles[4], comingSoon: false);

        ChatBotWindowBuilder.Build(bot);
        var (_, tipLogo) = TipFormBuilder.Build(tip);
        FrontDeskWindowBuilder.Build(chat);

        var holders = new SceneObject("WindowHolders", windowsCanvas);
        holders.AddComponent<ChatBoxColors>();
        holders.AddComponent<ChatBoxUI1>().webWindow = web;
        holders.AddComponent<ChatBotController>().chatBrowser = bot;
        holders.AddComponent<ChatBoxUI>().chatWindow = chat;
        var tipHolder = holders.AddComponent<PayPalController>();
        tipHolder.chatPayPalWindow = tip;
        tipHolder.logo = tipLogo;
        holders.AddComponent<QRCodeGeneraterController>().qrCodeReaderObj = qr;
        QrReaderBuilder.Build(qr, qr.FindChild("Sheet")!.FindChild("Body")!, holders);
    }

    private static SceneObject Window(SceneObject canvas, string name, string title, bool comingSoon = true)
    {
        var window = new SceneObject(name, canvas);
        window.Transform.Stretch();
        // The dimmed screen takes the pointer, so nothing behind the window reacts while it is open.
        window.AddComponent<Image>().color = Dim;

        var sheet = new SceneObject("Sheet", window);
        sheet.Transform.SetRect(Centre, Centre, Centre, Vector2.Zero, SheetSize);
        var paper = sheet.AddComponent<Image>();
        paper.color = BrandColours.Ivory;
        paper.cornerRadius = 48;

        var titleBar = new SceneObject("TitleBar", sheet);
        titleBar.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));
        Text(titleBar, "Title", title, 58, Ink, bold: true, insetRight: 150);

        var close = new SceneObject("Close", titleBar);
        close.Transform.SetRect(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(96, 96));
        var disc = close.AddComponent<Image>();
        disc.color = new Colour(0, 0, 0, 0.08f);
        disc.cornerRadius = 48;
        Text(close, "Glyph", "\u00D7", 64, Ink, bold: false);
        var closer = close.AddComponent<WindowCloser>();
        closer.window = window;
        close.AddComponent<Button>().onClick.Add(closer.Close);

        var rule = new SceneObject("Rule", sheet);
        rule.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(-96, 3));
        var line = rule.AddComponent<Image>();
        line.color = new Colour(0, 0, 0, 0.1f);
        line.raycastTarget = false;

        var body = new SceneObject("Body", sheet);
        body.Transform.Stretch(left: 60, bottom: 60, right: 60, top: 190);
        if (comingSoon) Text(body, "Note", "Coming soon", 44, Muted, bold: false);

        window.SetActive(false);
        return window;
    }

    private static void Text(SceneObject parent, string name, string text, float size, Colour colour, bool bold, float insetRight = 0)
    {
        UiParts.Label(parent, name, text, size, colour, bold).Transform.Stretch(left: insetRight, right: insetRight);
    }
}
