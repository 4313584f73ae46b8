using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Devices;

/// <summary>Reads back the frame the host has drawn: the window's pixels, or the software renderer's picture when headless.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IScreenCapture
{
    /// <summary>The drawn frame as an RGBA texture of the screen's size, rows from the top; null when there is nothing to read.</summary>
    Texture? CaptureScreen();
}
