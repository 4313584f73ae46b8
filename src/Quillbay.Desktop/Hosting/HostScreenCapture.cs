using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;

namespace Quillbay.Desktop.Hosting;

/// <summary>
/// The drawn frame read back through the host: the window's pixels (still in the back buffer at the end of
/// the frame, before it is shown) or, headless, the software renderer's picture of the same UI.
/// </summary>
public sealed class HostScreenCapture(IFrameHost host, Runtime runtime) : IScreenCapture
{
    /// <inheritdoc />
    public Texture? CaptureScreen() => host.CaptureFrame(runtime);
}
