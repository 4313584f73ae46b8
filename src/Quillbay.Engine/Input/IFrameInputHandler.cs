namespace Quillbay.Engine.Input;

/// <summary>Turns the sampled input into events on UI elements; runs right after sampling, before frame updates.</summary>
public interface IFrameInputHandler
{
    /// <summary>Dispatches this frame's input.</summary>
    void Dispatch(InputState input);
}
