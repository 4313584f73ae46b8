using Quillbay.Engine.Core;

namespace Quillbay.App.Services.Windows;

/// <summary>
/// Holder of the QR reader: publishes it each time the holder is activated, but only when it has one, so
/// an activation without a reader keeps the reader published before.
/// </summary>
public sealed class QRCodeGeneraterController : Component
{
    sealed class State { public SceneObject? qrCodeReaderStatic; }

    static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The QR reader published last; null before any holder published one or once its scene is gone.</summary>
    public static SceneObject? qrCodeReaderStatic
    {
        get => state.Value.qrCodeReaderStatic is { IsDestroyed: false } w ? w : null;
        set => state.Value.qrCodeReaderStatic = value;
    }

    /// <summary>The QR reader of this scene (scene data; may be null).</summary>
    public SceneObject? qrCodeReaderObj;

    /// <summary>Shows the published QR reader, or does nothing when none is published.</summary>
    public static void EnableReader() => qrCodeReaderStatic?.SetActive(true);

    /// <inheritdoc />
    protected override void OnActivate()
    {
        if (qrCodeReaderObj != null) qrCodeReaderStatic = qrCodeReaderObj;
    }
}
