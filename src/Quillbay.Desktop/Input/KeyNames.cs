using Quillbay.Engine.Input;

namespace Quillbay.Desktop.Input;

/// <summary>Key names of input scripts: the <see cref="Key"/> names in any case, plus Esc, Back (both Escape) and Return (Enter).</summary>
public static class KeyNames
{
    /// <summary>Other names of keys, each with the key it stands for.</summary>
    public static readonly IReadOnlyList<(string Alias, Key Key)> Aliases = [("Esc", Key.Escape), ("Back", Key.Escape), ("Return", Key.Enter)];

    /// <summary>Every key's own name, in the order of <see cref="Key"/>.</summary>
    public static IReadOnlyList<string> Names { get; } = Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => k.ToString()).ToArray();

    /// <summary>The names and aliases as one line of text, for help and error messages.</summary>
    public static string Describe() =>
        string.Join(", ", Names) + "; " + string.Join(", ", Aliases.Select(a => $"{a.Alias} ({a.Key})"));

    /// <summary>Reads a key name.</summary>
    public static bool TryParse(string name, out Key key)
    {
        foreach (var (alias, aliased) in Aliases)
        {
            if (string.Equals(name, alias, StringComparison.OrdinalIgnoreCase))
            {
                key = aliased;
                return true;
            }
        }
        if (Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0])) return true;
        key = Key.None;
        return false;
    }
}
