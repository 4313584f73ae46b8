using Quillbay.Engine.Devices;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>The desktop clipboard, through the window's own clipboard calls (on the frame thread, which owns the
/// window); without an open window it reads empty and writes nothing.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : "";

    /// <inheritdoc />
    public void SetText(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text);
    }
}
