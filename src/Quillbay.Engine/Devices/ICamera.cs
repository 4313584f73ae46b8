using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Devices;

/// <summary>A camera that shows what is in front of the device, its frames read off the frame thread.</summary>
public interface ICamera
{
    /// <summary>What the camera is, for the log (a device path or the video standing in for one).</summary>
    string Name { get; }

    /// <summary>Starts the camera, its frames scaled into <paramref name="width"/> × <paramref name="height"/>.</summary>
    ICameraStream Open(int width, int height);
}

/// <summary>One run of a camera. Dispose it to stop the camera.</summary>
public interface ICameraStream : IDisposable
{
    /// <summary>The frames' width in pixels.</summary>
    int Width { get; }

    /// <summary>The frames' height in pixels.</summary>
    int Height { get; }

    /// <summary>One line that says why the camera cannot be used or stopped, or null while all is well.</summary>
    string? Error { get; }

    /// <summary>Frames read from the camera so far.</summary>
    int FramesRead { get; }

    /// <summary>Copies the newest frame into <paramref name="target"/> (of this stream's size) if one came since the last call; false otherwise.</summary>
    bool TakeFrame(Texture target);
}
