namespace Quillbay.Engine.Devices;

/// <summary>The desktop's clipboard: read when the guest pastes into a text field, written when a share target
/// copies a picture's path.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}
