using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.TextPages;

/// <summary>
/// Builds a page's text area: a dark rounded card between the top and bottom bars with a vertical scroll view
/// of line labels, the line label and link button templates, and the <see cref="ShowEvnt"/> that fills it on
/// the text page and hides it on every other page.
/// </summary>
public static class TextPageBuilder
{
    /// <summary>Font size of a line, in UI units.</summary>
    public const float FontSize = 46f;

    /// <summary>Space between the card's edge and the lines, in UI units.</summary>
    public const float CardPadding = 48f;

    /// <summary>Height of a link button: one line of text, in UI units.</summary>
    public const float LinkHeight = FontSize * 1.3f;

    private static readonly Colour Card = BrandColours.Navy.WithAlpha(0.86f);

    /// <summary>Adds the text area to <paramref name="page"/>, whose background loader is <paramref name="loader"/>.</summary>
    public static ShowEvnt AddTo(SceneObject page, PageLoader loader)
    {
        var area = new SceneObject("TextPage", page);
        area.Transform.Stretch(left: 40, bottom: ButtonPanelBuilder.BottomInset + 30, right: 40, top: ButtonPanelBuilder.TopInset);
        var card = area.AddComponent<Image>();
        card.color = Card;
        card.cornerRadius = 40;

        var view = new SceneObject("TextScroll", area);
        view.Transform.Stretch(CardPadding, CardPadding, CardPadding, CardPadding);
        // A clear surface, so a drag between the lines still scrolls.
        view.AddComponent<Image>().color = Colour.Clear;
        var scroll = view.AddComponent<ScrollView>();
        scroll.vertical = true;
        scroll.horizontal = false;

        var column = new SceneObject("Lines", view);
        column.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = column.AddComponent<VerticalLayout>();
        layout.spacing = 0;
        column.AddComponent<TextColumn>();
        scroll.content = column;

        var line = new SceneObject("Line", column);
        line.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, LinkHeight));
        var label = line.AddComponent<TextLabel>();
        label.fontSize = FontSize;
        label.color = BrandColours.Ivory;
        label.alignment = TextAlignment.TopLeft;
        label.wrap = true;
        label.richText = true;
        label.raycastTarget = false;
        line.SetActive(false);

        var show = area.AddComponent<ShowEvnt>();
        show.loader = loader;
        show.parentTxt = column;
        show.textCompNew = label;
        show.btn = BuildLinkButton(area);
        return show;
    }

    // Laid over a highlight by the text page: from its left end (the pivot) to its right end, one line tall,
    // anchored at the top middle of its line label like the label's own layout.
    private static SceneObject BuildLinkButton(SceneObject area)
    {
        var button = new SceneObject("LinkButton", area);
        button.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(100, LinkHeight));
        var tint = button.AddComponent<Image>();
        tint.color = new Colour(0, 1, 1, 0.14f);
        tint.cornerRadius = 12;
        var press = button.AddComponent<EventBtn>();
        button.AddComponent<Button>().onClick.Add(press.Call);
        button.SetActive(false);
        return button;
    }
}
