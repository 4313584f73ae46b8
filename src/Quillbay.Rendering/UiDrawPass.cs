using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.Rendering;

/// <summary>
/// The drawing rules, the same for every back end: for each element the walker reports, its enabled
/// graphics in component order. A raw image places its texture by its scale mode; an image is a plain colour
/// or its sprite, cut by its fill; both are tinted by their colour and may have rounded corners; a label
/// draws its text layout. Opacity comes from the canvas groups above; scroll views clip their children. An
/// element with a rotation has its own graphics turned about its pivot (its children are not turned).
/// </summary>
public sealed class UiDrawPass : IUiVisitor
{
    private readonly UiWalker walker = new();
    private readonly List<RectF> clips = new(16);
    private readonly Vector2[] fanPoints = new Vector2[ImageGeometry.MaxFanPoints];
    private readonly Vector2[] fanUvs = new Vector2[ImageGeometry.MaxFanPoints];
    private IUiPainter painter = null!;
    private Runtime runtime = null!;
    private bool textFailed;
    private float screenHeight;

    /// <summary>Draws <paramref name="runtime"/>'s UI with <paramref name="target"/>.</summary>
    public void Draw(Runtime runtime, IUiPainter target)
    {
        painter = target;
        this.runtime = runtime;
        clips.Clear();
        screenHeight = runtime.Screen.Height;
        painter.SetClip(null);
        walker.Walk(runtime, this);
        painter.SetClip(null);
        painter = null!;
        this.runtime = null!;
    }

    /// <inheritdoc />
    public void Visit(SceneObject element, RectF rect, float alpha)
    {
        if (alpha <= 0) return;
        // The engine turns counter-clockwise on the screen for positive angles (y up); the window's y runs down.
        var turn = element.Transform.LocalRotation;
        if (turn != 0)
        {
            var pivot = element.Transform.Position;
            painter.SetTurn(-turn, WindowSpace.ToWindow(new Vector2(pivot.X, pivot.Y), screenHeight));
        }
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            var tint = g.color;
            tint = tint.WithAlpha(tint.a * alpha);
            switch (g)
            {
                case RawImage raw: DrawRaw(raw, rect, tint); break;
                case Image image: DrawImage(image, rect, tint); break;
                case TextLabel label: DrawLabel(label, rect, alpha); break;
            }
        }
        if (turn != 0) painter.SetTurn(0, Vector2.Zero);
    }

    /// <inheritdoc />
    public void BeginClip(RectF rect)
    {
        var clip = clips.Count > 0 ? clips[^1].Intersect(rect) : rect;
        clips.Add(clip);
        painter.SetClip(clip);
    }

    /// <inheritdoc />
    public void EndClip()
    {
        clips.RemoveAt(clips.Count - 1);
        painter.SetClip(clips.Count > 0 ? clips[^1] : null);
    }

    /// <inheritdoc />
    public void BeginLayer(SceneObject layer, RectF rect) => painter.BeginLayer(layer, rect);

    /// <inheritdoc />
    public void EndLayer() => painter.EndLayer();

    private void DrawRaw(RawImage raw, RectF rect, Colour tint)
    {
        var texture = raw.texture;
        if (texture == null || tint.a <= 0 || rect.IsEmpty) return;
        var (dest, uv) = ImageGeometry.Place(raw.scaleMode, rect, texture.Width, texture.Height);
        if (raw.pixelSnap) dest = Snapped(dest);
        painter.DrawQuad(texture, dest, uv, tint, dest, Radius(raw.cornerRadius, raw.Transform, dest));
    }

    // The rect with each edge on the nearest whole pixel.
    private static RectF Snapped(RectF r)
    {
        var left = MathF.Round(r.X);
        var top = MathF.Round(r.Y);
        return new RectF(left, top, MathF.Round(r.Right) - left, MathF.Round(r.Bottom) - top);
    }

    private void DrawImage(Image image, RectF rect, Colour tint)
    {
        if (tint.a <= 0 || rect.IsEmpty || image.fillAmount <= 0) return;
        var radius = Radius(image.cornerRadius, image.Transform, rect);
        if (image.fillMethod == FillMethod.Radial && image.fillAmount < 1)
        {
            var n = ImageGeometry.RadialFan(rect, UvRect.Full, image.fillAmount, fanPoints, fanUvs);
            if (n > 2) painter.DrawFan(image.sprite, fanPoints.AsSpan(0, n), fanUvs.AsSpan(0, n), tint, rect, radius);
            return;
        }
        var (dest, uv) = ImageGeometry.Fill(image.fillMethod, image.fillAmount, rect, UvRect.Full);
        if (!dest.IsEmpty) painter.DrawQuad(image.sprite, dest, uv, tint, rect, radius);
    }

    private void DrawLabel(TextLabel label, RectF rect, float alpha)
    {
        if (string.IsNullOrEmpty(label.text) || label.color.a * alpha <= 0) return;
        var t = label.Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var origin = WindowSpace.ToWindow(new Vector2(p.X, p.Y), screenHeight);
        try
        {
            painter.DrawText(label, new LabelPlacement(origin, new Vector2(s.X, s.Y), rect, screenHeight), alpha);
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException)
        {
            // Missing or unreadable fonts: the rest of the UI still draws; say so once, not every frame.
            if (textFailed) return;
            textFailed = true;
            runtime.Log.Error("Text cannot be drawn: " + e.Message);
        }
    }

    // Corner radii are in the element's own units; the mask never rounds more than half the shorter side.
    private static float Radius(float radius, Transform t, RectF rect)
    {
        if (radius <= 0) return 0;
        var scaled = radius * MathF.Abs(t.LossyScale.X);
        return MathF.Min(scaled, MathF.Min(rect.Width, rect.Height) / 2);
    }
}
