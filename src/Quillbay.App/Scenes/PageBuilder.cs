using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.TextPages;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Scenes;

/// <summary>
/// Builds one page of the strip: a full-screen background with its <see cref="PageLoader"/>, the loading
/// symbol over it (hidden until the loader shows it), and the column of button slots. The main scene builds
/// its home page and its page template with it, so both are the same page.
/// </summary>
public static class PageBuilder
{
    /// <summary>Side of the loading symbol, in UI units.</summary>
    public const float LoadingSymbolSize = 180f;

    /// <summary>
    /// Builds a page named <paramref name="name"/> under <paramref name="parent"/>, its place in the strip
    /// <paramref name="x"/> UI units from the strip's origin, with <paramref name="page"/> as its page key
    /// ("" lets the strip set it when it copies the page).
    /// </summary>
    public static PageLoader Build(SceneObject parent, string name, string page, float x = 0)
    {
        var root = new SceneObject(name, parent);
        // As wide and as tall as the strip, which covers the screen: a page always fills the window (1080 units
        // on a portrait screen, more on a wider one) and neighbouring pages never show at the edges.
        root.Transform.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(x, 0), Vector2.Zero);
        // A page slides as a whole: while it does, the window may draw it from a picture of it.
        root.AddComponent<PictureLayer>();
        var background = root.AddComponent<RawImage>();
        background.scaleMode = ScaleMode.Cover;
        background.raycastTarget = false;

        var loader = root.AddComponent<PageLoader>();
        loader.page = page;
        loader.deflt4 = BuiltInPictures.Get("Defaults/deflt4.jpg");
        loader.deflt999 = BuiltInPictures.Get("Defaults/deflt999.jpg");
        loader.loadingSymbol = BuildLoadingSymbol(root);
        loader.notLoadedNote = BuildNotLoadedNote(root, loader);

        TextPageBuilder.AddTo(root, loader);
        ButtonPanelBuilder.AddTo(root, loader);
        // Each button shows the front desk's unread replies while its link opens the chat window.
        foreach (var press in root.GetComponentsInChildren<PressButtons>(includeInactive: true))
            press.SceneObject.AddComponent<FrontDesk.DeskBadge>().press = press;
        return loader;
    }

    // A gold ring with a bright arc that turns one degree a frame while it shows.
    private static SceneObject BuildLoadingSymbol(SceneObject page)
    {
        var symbol = new SceneObject("LoadingSymbol", page);
        var centre = new Vector2(0.5f, 0.5f);
        symbol.Transform.SetRect(centre, centre, centre, Vector2.Zero, new Vector2(LoadingSymbolSize, LoadingSymbolSize));
        var ring = symbol.AddComponent<RawImage>();
        ring.texture = RingPictures.Ring;
        ring.raycastTarget = false;
        symbol.AddComponent<Rotating>();
        symbol.SetActive(false);
        return symbol;
    }

    /// <summary>The label of the button of a page that could not be loaded.</summary>
    public const string TryAgainText = "Try again";

    // Where the symbol turned: a dark card, readable over any page picture, that says the page could not be
    // loaded and offers to try again.
    private static SceneObject BuildNotLoadedNote(SceneObject page, PageLoader loader)
    {
        var note = new SceneObject("NotLoadedNote", page);
        var centre = new Vector2(0.5f, 0.5f);
        note.Transform.SetRect(centre, centre, centre, Vector2.Zero, new Vector2(820, 300));
        var card = note.AddComponent<Image>();
        card.color = BrandColours.Navy.WithAlpha(0.9f);
        card.cornerRadius = 48;
        var text = UiParts.Label(note, "Text", PageLoader.NotLoadedText, 44, BrandColours.Ivory, bold: false);
        text.wrap = false;
        text.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-40, 90));

        var again = new SceneObject("TryAgain", note);
        again.Transform.SetRect(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(360, 110));
        var pill = again.AddComponent<Image>();
        pill.color = BrandColours.Gold;
        pill.cornerRadius = 55;
        var click = again.AddComponent<Button>();
        click.onClick.Add(loader.TryAgain);
        UiParts.Label(again, "Label", TryAgainText, 44, BrandColours.Navy, bold: true).wrap = false;
        PressShade.AddTo(again, click, 55);
        note.SetActive(false);
        return note;
    }
}
