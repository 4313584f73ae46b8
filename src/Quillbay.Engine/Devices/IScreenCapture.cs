using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Devices;

/// <summary>Reads back the frame the host has drawn: the window's pixels, or the software renderer's picture when headless.</summary>
public interface IScreenCapture
{
    /// <summary>The drawn frame as an RGBA texture of the screen's size, rows from the top; null when there is nothing to read.</summary>
    Texture? CaptureScreen();
}
