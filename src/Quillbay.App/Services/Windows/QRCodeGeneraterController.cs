using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>
/// Holder of the QR reader: publishes it each time the holder is activated, but only when it has one, so
/// an activation without a reader keeps the reader published before.
/// </summary>
public sealed class QRCodeGeneraterController() : WindowHolder<QRCodeGeneraterController>(publishOnEveryActivation: true)
{
    /// <summary>The QR reader published last; null before any holder published one or once its scene is gone.</summary>
    public static SceneObject? qrCodeReaderStatic { get => Published; set => Published = value; }

    /// <summary>The QR reader of this scene (scene data; may be null).</summary>
    public SceneObject? qrCodeReaderObj;

    /// <summary>Shows the published QR reader, or does nothing when none is published.</summary>
    public static void EnableReader() => ShowPublished();

    /// <inheritdoc />
    protected override SceneObject? SceneWindow => qrCodeReaderObj;
}
