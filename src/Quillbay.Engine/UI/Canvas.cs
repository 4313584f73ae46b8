using System.Numerics;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.Engine.UI;

/// <summary>
/// The root of a UI tree and a drawing layer. The UI is laid out for <see cref="referenceResolution"/> and
/// scaled to the screen by <see cref="scaleFactor"/>; world units under a canvas are screen pixels, origin
/// lower-left.
/// <para>A canvas below another canvas is nested: it keeps the rect and scale it has in its parent (it does
/// not fit itself to the screen) and only starts a layer of its own, drawn and hit by its own
/// <see cref="sortOrder"/> above or below the other layers (a drop-down's option list uses one to stay on
/// top). <see cref="UiDrawOrder"/> gives the order of the layers.</para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The size the UI is laid out for, in UI units.</summary>
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>How the reference resolution is scaled to the screen.</summary>
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the screen's width, 1 its height, in between a blend (on a log scale).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Drawing order among canvases: higher draws later (on top) and takes pointer events first.</summary>
    public int sortOrder;

    /// <summary>Screen pixels per UI unit (a nested canvas reports its parent canvas's).</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>True when another canvas sits above this one in the tree.</summary>
    public bool IsNested => SceneObject.Parent?.GetComponentInParent<Canvas>() != null;

    /// <inheritdoc />
    protected internal override void OnCreate() => Fit();

    /// <inheritdoc />
    protected internal override void OnActivate()
    {
        CanvasRegistry.Of(Runtime).Add(this);
        Fit();
    }

    /// <inheritdoc />
    protected internal override void OnDeactivate() => CanvasRegistry.Of(Runtime).Remove(this);

    /// <inheritdoc />
    protected internal override void OnUpdate() => Fit();

    /// <summary>Fits the canvas rect and scale to the screen now (a nested canvas only takes its parent's scale).</summary>
    public void Fit()
    {
        var t = Transform;
        t.MakeRect();
        var outer = SceneObject.Parent?.GetComponentInParent<Canvas>();
        if (outer != null)
        {
            scaleFactor = outer.scaleFactor;
            return;
        }
        var screen = Runtime.Screen;
        var w = Math.Max(1, screen.Width);
        var h = Math.Max(1, screen.Height);
        var logW = MathF.Log2(w / referenceResolution.X);
        var logH = MathF.Log2(h / referenceResolution.Y);
        scaleFactor = screenMatchMode == ScreenMatchMode.Expand
            ? MathF.Min(w / referenceResolution.X, h / referenceResolution.Y)
            : MathF.Pow(2, logW + (logH - logW) * matchWidthOrHeight);
        t.LocalScale = new Vector3(scaleFactor, scaleFactor, 1);
        t.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w / scaleFactor, h / scaleFactor));
        if (SceneObject.Parent == null) t.LocalPosition = Vector3.Zero;
    }
}
