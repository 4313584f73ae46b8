using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.Text;
using Quillbay.Engine.UI;

namespace Quillbay.App.Shared;

/// <summary>The building blocks every scene of the app makes the same way: drawing layers and labels.</summary>
public static class UiParts
{
    /// <summary>
    /// A root object with a canvas drawn at <paramref name="sortOrder"/>. Every layer is laid out for
    /// 1080 x 1920 units and scaled so that all of them fit the screen: a portrait phone screen is 1080 units
    /// wide, a taller one is taller, a wider or landscape one is 1920 units tall and wider. Bars and buttons
    /// keep their size in units, so they stay in proportion on any window; all layers line up.
    /// </summary>
    public static SceneObject Layer(string name, int sortOrder)
    {
        var root = new SceneObject(name, null);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        canvas.screenMatchMode = ScreenMatchMode.Expand;
        return root;
    }

    /// <summary>
    /// A label filling <paramref name="parent"/> that lets pointer presses through to what lies below it;
    /// set its rect on the returned label's transform where it should cover less.
    /// </summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float size, Colour colour,
        bool bold = true, TextAlignment alignment = TextAlignment.Center)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Stretch();
        var label = o.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.color = colour;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A text field's caret: a thin mark of <paramref name="height"/> under <paramref name="text"/>'s object,
    /// hidden until the field places it. Set it as the field's caret.
    /// </summary>
    public static Image Caret(TextLabel text, float height, Colour colour)
    {
        var o = new SceneObject("Caret", text.SceneObject);
        o.Transform.SetRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, height));
        var caret = o.AddComponent<Image>();
        caret.color = colour;
        caret.raycastTarget = false;
        caret.Enabled = false;
        return caret;
    }
}
