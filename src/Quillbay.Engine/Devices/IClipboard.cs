namespace Quillbay.Engine.Devices;

/// <summary>The desktop's clipboard, read when the guest pastes into a text field.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();
}
