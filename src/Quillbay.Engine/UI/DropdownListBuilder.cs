using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;

namespace Quillbay.Engine.UI;

/// <summary>
/// Builds the option list of an open <see cref="Dropdown"/> as its children:
/// <code>
/// "Dropdown List"  nested Canvas (the drop-down's listSortOrder), same rect as the drop-down
///   "Blocker"      transparent Image + DropdownBlocker over the whole screen
///   "Options"      Image + ScrollView (vertical, clamped), below or above the drop-down
///     "Content"    the options, top down
///       "Item N: label"  Image + DropdownItem, with a "Label" TextLabel
/// </code>
/// </summary>
internal static class DropdownListBuilder
{
    private const float TextInset = 24f;

    public static SceneObject Build(Dropdown dropdown)
    {
        var owner = dropdown.SceneObject;
        using var batch = dropdown.Runtime.BuildBatch();

        var list = new SceneObject("Dropdown List", owner);
        list.Transform.Stretch();
        list.AddComponent<Canvas>().sortOrder = dropdown.listSortOrder;

        var blocker = new SceneObject("Blocker", list);
        blocker.AddComponent<Image>().color = Colour.Clear;
        blocker.AddComponent<DropdownBlocker>().dropdown = dropdown;
        CoverScreen(list);

        var size = dropdown.Transform.Size;
        var itemHeight = dropdown.itemHeight > 0 ? dropdown.itemHeight : size.Y > 0 ? size.Y : 60f;
        var count = dropdown.options.Count;
        var total = itemHeight * Math.Max(1, count);
        var (below, above) = Room(dropdown);
        var opensUp = total > below && above > below;
        var height = Math.Min(total, Math.Max(itemHeight, opensUp ? above : below));

        var panel = new SceneObject("Options", list);
        if (opensUp) panel.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 0), Vector2.Zero, new(0, height));
        else panel.Transform.SetRect(new(0, 0), new(1, 0), new(0.5f, 1), Vector2.Zero, new(0, height));
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = dropdown.listColor;
        panelImage.cornerRadius = dropdown.listCornerRadius;
        var scroll = panel.AddComponent<ScrollView>();
        scroll.vertical = true;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;

        var content = new SceneObject("Content", panel);
        content.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, total));
        scroll.content = content;

        var fontSize = dropdown.itemFontSize > 0 ? dropdown.itemFontSize : dropdown.captionLabel?.fontSize ?? itemHeight * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var item = new SceneObject($"Item {i}: {dropdown.options[i]}", content);
            item.Transform.SetRect(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -i * itemHeight), new(0, itemHeight));
            // Options show the list's own colour through them, so its rounded corners stay visible; the selected
            // one (a drop-down that keeps its selection has one) is a rounded highlight inside the list.
            var background = item.AddComponent<Image>();
            background.color = dropdown.KeepsSelection && i == dropdown.Value ? dropdown.selectedItemColor : Colour.Clear;
            background.cornerRadius = dropdown.listCornerRadius / 2;
            var option = item.AddComponent<DropdownItem>();
            option.dropdown = dropdown;
            option.index = i;

            var labelObject = new SceneObject("Label", item);
            labelObject.Transform.Stretch(TextInset, 0, TextInset, 0);
            var label = labelObject.AddComponent<TextLabel>();
            label.text = dropdown.options[i];
            label.fontSize = fontSize;
            label.color = dropdown.itemTextColor;
            label.alignment = TextAlignment.Left;
            label.wrap = false;
            label.raycastTarget = false;
        }
        return list;
    }

    /// <summary>Stretches the list's blocker over the whole screen (the screen may have been resized).</summary>
    public static void CoverScreen(SceneObject list)
    {
        var blocker = list.FindChild("Blocker");
        if (blocker == null) return;
        var scale = list.Transform.LossyScale;
        var screen = list.Runtime.Screen;
        var t = blocker.Transform;
        t.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Vector2(screen.Width / NonZero(scale.X), screen.Height / NonZero(scale.Y)));
        t.Position = new Vector3(0, 0, t.Position.Z);
    }

    // Room below and above the drop-down on the screen, in the drop-down's units.
    private static (float Below, float Above) Room(Dropdown dropdown)
    {
        var (min, size) = dropdown.Transform.WorldRect;
        var scale = NonZero(dropdown.Transform.LossyScale.Y);
        var below = Math.Max(0, min.Y) / scale;
        var above = Math.Max(0, dropdown.Runtime.Screen.Height - (min.Y + size.Y)) / scale;
        return (below, above);
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;
}
