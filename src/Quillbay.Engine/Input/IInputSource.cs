namespace Quillbay.Engine.Input;

/// <summary>Where the input of a frame comes from: the window's devices, a script of timed events, a test.</summary>
public interface IInputSource
{
    /// <summary>Reports everything that happened since the last frame into <paramref name="input"/>; <paramref name="time"/> is the run's frame time in seconds.</summary>
    void Sample(InputState input, double time);
}
