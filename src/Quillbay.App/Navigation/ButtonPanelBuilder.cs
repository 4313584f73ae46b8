using System.Numerics;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Visuals;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// Builds a page's button column: a vertical scroll view between the top and bottom bars holding the button
/// panel, and eight button slots "1" to "8" whose button objects start hidden.
/// <para>Layout, in UI units: the view keeps <see cref="TopInset"/> and <see cref="BottomInset"/> clear for
/// the bars, so on every screen it is at least 1360 units tall (the canvas is at least 1920) and five buttons
/// fit whole. The panel hangs from the view's top edge and grows by <see cref="ButtonPitch"/> per shown button;
/// the scroll view is on from the start with elastic edges, so a column shorter than the view rests with its
/// top on the view's top, and a longer one scrolls. <see cref="ButtonViewFrame"/> keeps the overflow area and
/// the panel's resting reference in step with the view's height when the window is resized.</para>
/// </summary>
public static class ButtonPanelBuilder
{
    /// <summary>Number of button slots on a page.</summary>
    public const int SlotCount = 8;

    /// <summary>Space kept clear above the view for the top bar and the page menu under it, in UI units.</summary>
    public const float TopInset = 300f;

    /// <summary>Space kept clear below the view for the bottom bar, in UI units.</summary>
    public const float BottomInset = 260f;

    /// <summary>A button's width and height, in UI units.</summary>
    public static readonly Vector2 ButtonSize = new(900, 225);

    /// <summary>Gap between two buttons, in UI units.</summary>
    public const float ButtonGap = 20f;

    /// <summary>Height one shown button adds to the panel, in UI units.</summary>
    public const float ButtonPitch = 245f;

    /// <summary>Space kept clear left of a label for the icon that venue button pictures carry there, in UI units.</summary>
    public const float LabelInsetLeft = 280f;

    /// <summary>Height of the shade over the view's lower edge, in UI units.</summary>
    public const float FadeHeight = 150f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the scroll view with the button panel and its slots to <paramref name="page"/>, whose background loader is <paramref name="loader"/>.</summary>
    public static void AddTo(SceneObject page, PageLoader loader)
    {
        var view = new SceneObject("ButtonScroll", page);
        view.Transform.Stretch(left: 0, bottom: BottomInset, right: 0, top: TopInset);
        var scroll = view.AddComponent<ScrollView>();
        scroll.vertical = true;
        scroll.horizontal = false;
        // On from the start, with elastic edges: they hold a short column's top on the view's top, where the
        // panel's slow resting slide (at most a unit a second) would otherwise let it creep, and bring a column
        // the guest pulled past an edge back at once. Touching the buttons and overflowing switch it on again.
        scroll.movementType = MovementType.Elastic;
        view.AddComponent<TriggerArea2D>();
        view.AddComponent<ScrollBarController>();

        var panel = BuildPanel(view);
        scroll.content = panel.SceneObject;

        // A soft shade over the view's lower edge, so a column that runs on below it reads as one that scrolls.
        var fade = new SceneObject("BottomFade", page);
        fade.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BottomInset), new Vector2(0, FadeHeight));
        var shade = fade.AddComponent<RawImage>();
        shade.texture = ShadeTextures.BottomFade;
        shade.raycastTarget = false;

        var column = BuildColumn(panel.SceneObject);
        var slots = new SceneObject("Slots", page);
        var buttons = new SceneObject?[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            var number = (i + 1).ToString();
            var button = BuildButton(column, number);
            buttons[i] = button;
            var slot = new SceneObject(number, slots).AddComponent<ButtonLoader>();
            slot.butn = number;
            slot.pagebtn = button;
            slot.rel = false;
            slot.loader = loader;
        }
        panel.buttons = buttons;
    }

    private static ButtonScaller BuildPanel(SceneObject view)
    {
        var top = new Vector2(0, 1);
        var panel = new SceneObject("ButtonPanel", view);
        // Stretched across the view's width (the scaller sets only the height), hanging from its top edge.
        panel.Transform.SetRect(top, Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // A clear surface, so a press between the buttons still reaches the sensor and drags scroll.
        var surface = panel.AddComponent<Image>();
        surface.color = Colour.Clear;
        panel.AddComponent<ButtonSensor>();
        var scaller = panel.AddComponent<ButtonScaller>();
        scaller.panelHeight = ButtonPitch * 10;

        // The reference of the resting slide once the guest has scrolled, anchored where the panel is: the slide
        // pulls a column down only when it lies more than this reference's height, less half the nominal height
        // of its buttons, above its resting place. The frame keeps the reference a view height plus a full column
        // above the view's top, beyond anywhere the elastic edges let a column go, so a column at rest is never
        // pulled (and the slide has nothing to log).
        var reference = new SceneObject("RestReference", view);
        reference.Transform.SetRect(top, Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scaller.panel = reference.Transform;

        // The overflow area: the frame keeps it one view height above the panel's bottom edge, so it lies inside
        // the view exactly when the panel reaches below the view. It is narrower than the page, so it never
        // touches the view of a neighbouring page.
        var overflow = new SceneObject("OverflowSensor", panel) { Tag = ScrollBarController.ButtonsTag };
        overflow.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-200, 4));
        overflow.AddComponent<TriggerArea2D>();

        var frame = view.AddComponent<ButtonViewFrame>();
        frame.overflowSensor = overflow.Transform;
        frame.restReference = reference.Transform;
        frame.columnHeight = ButtonPitch * SlotCount;
        return scaller;
    }

    private static SceneObject BuildColumn(SceneObject panel)
    {
        var column = new SceneObject("Column", panel);
        column.Transform.Stretch();
        var layout = column.AddComponent<VerticalLayout>();
        layout.spacing = ButtonGap;
        layout.stretchWidth = false;
        return column;
    }

    private static SceneObject BuildButton(SceneObject column, string number)
    {
        var button = new SceneObject("Button" + number, column);
        button.Transform.SetRect(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, ButtonSize);
        var picture = button.AddComponent<RawImage>();
        picture.scaleMode = ScaleMode.Cover;
        picture.cornerRadius = 28;
        picture.color = new Colour(1, 1, 1, 0);

        var images = button.AddComponent<ButtonLoadingImages>();
        images.deflt = BuiltInPictures.Get("Defaults/button.png");
        var press = button.AddComponent<PressButtons>();
        var click = button.AddComponent<Button>();
        click.onClick.Add(press.Press);
        button.AddComponent<ButtonSensor>();

        var label = BuildLabel(button, "Label", Vector2.Zero, BrandColours.Ivory);
        var shadow = BuildLabel(button, "LabelShadow", new Vector2(3, -4), new Colour(0, 0, 0, 0.45f));
        shadow.SceneObject.SetSiblingIndex(0);
        shadow.SceneObject.AddComponent<TextShadow>().source = label;
        label.SceneObject.SetActive(false);
        images.innerText = label;
        PressShade.AddTo(button, click, picture.cornerRadius);

        button.SetActive(false);
        return button;
    }

    private static TextLabel BuildLabel(SceneObject button, string name, Vector2 offset, Colour colour)
    {
        var label = UiParts.Label(button, name, "", 54, colour);
        label.Transform.Stretch(left: LabelInsetLeft + offset.X, bottom: 20 - offset.Y, right: 40 - offset.X, top: 20 + offset.Y);
        return label;
    }
}
