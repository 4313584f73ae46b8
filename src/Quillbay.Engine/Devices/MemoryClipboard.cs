namespace Quillbay.Engine.Devices;

/// <summary>A clipboard held in memory: the default of a run without a desktop, and what tests fill.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text a paste inserts.</summary>
    public string Text { get; set; } = "";

    /// <inheritdoc />
    public string GetText() => Text;
}
