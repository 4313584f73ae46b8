using System.Numerics;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Physics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// Builds a page's button column: a vertical scroll view between the top and bottom bars holding the button
/// panel, and eight button slots "1" to "8" whose button objects start hidden.
/// <para>Layout, in UI units: the panel is anchored <see cref="PanelAnchorAboveMiddle"/> above the middle of the
/// view, hangs from its top edge and grows by <see cref="ButtonPitch"/> per shown button. The panel's resting
/// height (60 units a button above its anchor) then keeps columns of up to five buttons whole in view; a column
/// whose bottom reaches below the view overflows and scrolls.</para>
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

    /// <summary>How far above the view's middle the panel's top is anchored, in UI units.</summary>
    public const float PanelAnchorAboveMiddle = 312f;

    /// <summary>The panel's anchored height at start, in UI units: its top edge on the view's top edge.</summary>
    public const float StartHeight = ViewHeight / 2 - PanelAnchorAboveMiddle;

    /// <summary>Space kept clear left of a label for the icon that venue button pictures carry there, in UI units.</summary>
    public const float LabelInsetLeft = 280f;

    /// <summary>Height of the shade over the view's lower edge, in UI units.</summary>
    public const float FadeHeight = 150f;

    // The view's height on the reference screen (1920 units tall).
    const float ViewHeight = 1920f - TopInset - BottomInset;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the scroll view with the button panel and its slots to <paramref name="page"/>, whose background loader is <paramref name="loader"/>.</summary>
    public static void AddTo(SceneObject page, PageLoader loader)
    {
        var view = new SceneObject("ButtonScroll", page);
        view.Transform.Stretch(left: 0, bottom: BottomInset, right: 0, top: TopInset);
        var scroll = view.AddComponent<ScrollView>();
        scroll.vertical = true;
        scroll.horizontal = false;
        // Off until the guest touches the buttons or they overflow: the panel sizes and rests by itself.
        scroll.Enabled = false;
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

    static ButtonScaller BuildPanel(SceneObject view)
    {
        var panel = new SceneObject("ButtonPanel", view);
        var anchor = new Vector2(0.5f, 0.5f + PanelAnchorAboveMiddle / ViewHeight);
        // Stretched across the view's width (the scaller sets only the height), hanging from its top edge. It
        // starts flush with the view's top, where an overflowing column also settles: the resting slide moves
        // it at most a unit a second, so this is where every column shows.
        panel.Transform.SetRect(anchor with { X = 0 }, anchor with { X = 1 }, new Vector2(0.5f, 1), new Vector2(0, StartHeight), Vector2.Zero);
        // A clear surface, so a press between the buttons still reaches the sensor.
        var surface = panel.AddComponent<Image>();
        surface.color = Colour.Clear;
        panel.AddComponent<ButtonSensor>();
        var scaller = panel.AddComponent<ButtonScaller>();
        scaller.panelHeight = ButtonPitch * 10;
        scaller.panel = view.Transform;

        // The overflow area sits one view height above the panel's bottom edge, so it lies inside the view
        // exactly when the panel reaches below the view. It is narrower than the page, so it never touches the
        // view of a neighbouring page.
        var overflow = new SceneObject("OverflowSensor", panel) { Tag = ScrollBarController.ButtonsTag };
        overflow.Transform.SetRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, ViewHeight), new Vector2(-200, 4));
        overflow.AddComponent<TriggerArea2D>();
        return scaller;
    }

    static SceneObject BuildColumn(SceneObject panel)
    {
        var column = new SceneObject("Column", panel);
        column.Transform.Stretch();
        var layout = column.AddComponent<VerticalLayout>();
        layout.spacing = ButtonGap;
        layout.stretchWidth = false;
        return column;
    }

    static SceneObject BuildButton(SceneObject column, string number)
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
        button.AddComponent<Button>().onClick.Add(press.Press);
        button.AddComponent<ButtonSensor>();

        var label = BuildLabel(button, "Label", Vector2.Zero, BrandColours.Ivory);
        var shadow = BuildLabel(button, "LabelShadow", new Vector2(3, -4), new Colour(0, 0, 0, 0.45f));
        shadow.SceneObject.SetSiblingIndex(0);
        shadow.SceneObject.AddComponent<TextShadow>().source = label;
        label.SceneObject.SetActive(false);
        images.innerText = label;

        button.SetActive(false);
        return button;
    }

    static TextLabel BuildLabel(SceneObject button, string name, Vector2 offset, Colour colour)
    {
        var label = UiParts.Label(button, name, "", 54, colour);
        label.Transform.Stretch(left: LabelInsetLeft + offset.X, bottom: 20 - offset.Y, right: 40 - offset.X, top: 20 + offset.Y);
        return label;
    }
}
