using Quillbay.Engine.Devices;
using Raylib_cs;

namespace Quillbay.Desktop.Devices;

/// <summary>The desktop clipboard, through the window's own clipboard calls; needs the window open.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText()
    {
        if (!Raylib.IsWindowReady()) return "";
        return Raylib.GetClipboardText_() ?? "";
    }
}
