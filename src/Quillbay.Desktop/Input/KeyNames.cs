using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Input;

/// <summary>Key names of input scripts: the <see cref="Key"/> names in any case, plus Esc, Back (both Escape) and Return (Enter).</summary>
public static class KeyNames
{
    /// <summary>Reads a key name.</summary>
    public static bool TryParse(string name, out Key key)
    {
        switch (name.ToLowerInvariant())
        {
            case "esc":
            case "back":
                key = Key.Escape;
                return true;
            case "return":
                key = Key.Enter;
                return true;
        }
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0])) return true;
        key = Key.None;
        return false;
    }
}
