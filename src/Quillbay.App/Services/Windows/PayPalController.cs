using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>Holder of the tip form window: publishes it before its first frame.</summary>
public sealed class PayPalController : WindowHolder<PayPalController>
{
    /// <summary>The tip form window published last; null before any holder published or once its scene is gone.</summary>
    public static SceneObject? staticPayPalWindow { get => Published; set => Published = value; }

    /// <summary>The tip form window of this scene (scene data; may be null).</summary>
    public SceneObject? chatPayPalWindow;

    /// <summary>Shows the published tip form window. Callers check <see cref="staticPayPalWindow"/> first; without one this does nothing.</summary>
    public static void ActivePayPalWindow() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => chatPayPalWindow;
}
