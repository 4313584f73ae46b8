namespace Quillbay.Engine.Timing;

/// <summary>The source of frame time. The host owns it; the engine never reads the wall clock itself.</summary>
public interface IClock
{
    /// <summary>Called once at the start of each frame; returns the frame's time step in seconds.</summary>
    double NextFrame(int targetFrameRate);
}
