using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Input;

/// <summary>Samples several sources into one frame, in order (the window's devices, then a script).</summary>
public sealed class CombinedInputSource(params IInputSource[] sources) : IInputSource
{
    /// <inheritdoc />
    public void Sample(InputState input, double time)
    {
        foreach (var s in sources) s.Sample(input, time);
    }
}
