using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>The window's clipboard, through Raylib (on the frame thread, which owns the window).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public void SetText(string text) => Raylib.SetClipboardText(text);
}
