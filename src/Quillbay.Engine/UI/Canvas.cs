using System.Numerics;
using Quillbay.Engine.Core;

namespace Quillbay.Engine.UI;

/// <summary>
/// The root of a UI tree. The UI is laid out for <see cref="referenceResolution"/> and scaled to the
/// screen by <see cref="scaleFactor"/>; world units under a canvas are screen pixels, origin lower-left.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the UI is laid out for, in UI units.</summary>
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 matches the screen's width, 1 its height, in between a blend (on a log scale).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Drawing order among canvases: higher draws later (on top).</summary>
    public int sortOrder;

    /// <summary>Screen pixels per UI unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <inheritdoc />
    protected internal override void OnCreate() => Fit();

    /// <inheritdoc />
    protected internal override void OnActivate() => Fit();

    /// <inheritdoc />
    protected internal override void OnUpdate() => Fit();

    /// <summary>Fits the canvas rect and scale to the screen now.</summary>
    public void Fit()
    {
        var screen = Runtime.Screen;
        var w = Math.Max(1, screen.Width);
        var h = Math.Max(1, screen.Height);
        var logW = MathF.Log2(w / referenceResolution.X);
        var logH = MathF.Log2(h / referenceResolution.Y);
        scaleFactor = MathF.Pow(2, logW + (logH - logW) * matchWidthOrHeight);
        var t = Transform;
        t.MakeRect();
        t.LocalScale = new Vector3(scaleFactor, scaleFactor, 1);
        t.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w / scaleFactor, h / scaleFactor));
        if (SceneObject.Parent == null) t.LocalPosition = Vector3.Zero;
    }
}
