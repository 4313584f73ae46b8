using System.Text.Json;
using Quillbay.Desktop.Rendering;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.UI;

namespace Quillbay.Desktop.Diagnostics;

/// <summary>
/// Writes the active UI elements as a JSON array, in drawing order, one object per element:
/// "path" (scene object names from the root joined by "/"), "rect" ([x, y, width, height] in window pixels,
/// y downward), "alpha" (opacity from the canvas groups above), "components" (type names), and when present
/// "text" (a label's text) and "texture" (name, width and height of a raw image's texture or an image's sprite).
/// </summary>
public sealed class UiTreeWriter : IUiVisitor
{
    // Every active element is listed, in sight or not.
    private readonly UiWalker walker = new() { CullsUnseen = false };
    private Utf8JsonWriter writer = null!;

    /// <summary>Writes <paramref name="runtime"/>'s UI tree to <paramref name="stream"/>.</summary>
    public void Write(Runtime runtime, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer = w;
        w.WriteStartArray();
        walker.Walk(runtime, this);
        w.WriteEndArray();
        w.Flush();
        writer = null!;
    }

    /// <summary>Writes <paramref name="runtime"/>'s UI tree to the file <paramref name="path"/>.</summary>
    public static void WriteFile(Runtime runtime, string path)
    {
        using var stream = File.Create(path);
        new UiTreeWriter().Write(runtime, stream);
    }

    /// <inheritdoc />
    public void Visit(SceneObject element, RectF rect, float alpha)
    {
        var w = writer;
        w.WriteStartObject();
        w.WriteString("path", element.Path);
        w.WriteStartArray("rect");
        w.WriteNumberValue(Round(rect.X));
        w.WriteNumberValue(Round(rect.Y));
        w.WriteNumberValue(Round(rect.Width));
        w.WriteNumberValue(Round(rect.Height));
        w.WriteEndArray();
        w.WriteNumber("alpha", Round(alpha));

        Texture? texture = null;
        string? text = null;
        w.WriteStartArray("components");
        foreach (var c in element.Components)
        {
            if (c.IsDestroyed) continue;
            w.WriteStringValue(c.GetType().Name);
            switch (c)
            {
                case TextLabel label when text == null: text = label.text; break;
                case RawImage raw when texture == null: texture = raw.texture; break;
                case Image image when texture == null: texture = image.sprite; break;
            }
        }
        w.WriteEndArray();

        if (text != null) w.WriteString("text", text);
        if (texture != null)
        {
            w.WriteStartObject("texture");
            w.WriteString("name", texture.Name);
            w.WriteNumber("width", texture.Width);
            w.WriteNumber("height", texture.Height);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <inheritdoc />
    public void BeginClip(RectF rect) { }

    /// <inheritdoc />
    public void EndClip() { }

    private static double Round(float v) => Math.Round(v, 2);
}
