namespace Quillbay.Engine.Devices;

/// <summary>A clipboard held in memory: the default of a run without a desktop, and what tests fill.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text a paste inserts, and what a copy wrote last.</summary>
    public string Text { get; set; } = "";

    /// <inheritdoc />
    public string GetText() => Text;

    /// <inheritdoc />
    public void SetText(string text) => Text = text;
}
