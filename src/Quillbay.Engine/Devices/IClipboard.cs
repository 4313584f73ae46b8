namespace Quillbay.Engine.Devices;

/// <summary>The desktop's clipboard: read when the guest pastes into a text field, written when a share target
/// copies a picture's path.</summary>
// A device of the run: scene copies use the same one as their template.
[Core.SharedByCopies]
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    /// <summary>Replaces the clipboard's text.</summary>
    void SetText(string text);
}
