/*
 * Turns the value of a colour tag into a colour for the rich-text parser, which draws the tag as
 * plain text when TryParse returns false. A value that starts with anything but '#' is looked up
 * whole in a fixed name table. For the others the number of characters after the '#' picks the hex
 * format.
 */
using System.Globalization;
using Quillbay.Engine.Mathematics;

namespace Quillbay.Engine.Text;

/// <summary>Reads the value of a colour tag: #RGB, #RGBA, #RRGGBB, #RRGGBBAA (any case) or a common colour name.</summary>
internal static class RichTextColours
{
    private static readonly Dictionary<string, Colour> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Colour.FromBytes(0, 0, 0),
        ["white"] = Colour.FromBytes(255, 255, 255),
        ["red"] = Colour.FromBytes(255, 0, 0),
        ["green"] = Colour.FromBytes(0, 128, 0),
        ["lime"] = Colour.FromBytes(0, 255, 0),
        ["blue"] = Colour.FromBytes(0, 0, 255),
        ["yellow"] = Colour.FromBytes(255, 255, 0),
        ["cyan"] = Colour.FromBytes(0, 255, 255),
        ["aqua"] = Colour.FromBytes(0, 255, 255),
        ["magenta"] = Colour.FromBytes(255, 0, 255),
        ["fuchsia"] = Colour.FromBytes(255, 0, 255),
        ["orange"] = Colour.FromBytes(255, 165, 0),
        ["purple"] = Colour.FromBytes(128, 0, 128),
        ["grey"] = Colour.FromBytes(128, 128, 128),
        ["gray"] = Colour.FromBytes(128, 128, 128),
        ["silver"] = Colour.FromBytes(192, 192, 192),
        ["brown"] = Colour.FromBytes(165, 42, 42),
        ["maroon"] = Colour.FromBytes(128, 0, 0),
        ["navy"] = Colour.FromBytes(0, 0, 128),
        ["olive"] = Colour.FromBytes(128, 128, 0),
        ["teal"] = Colour.FromBytes(0, 128, 128),
    };

    /// <summary>The colour <paramref name="value"/> names; false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Colour colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] != '#')
        {
            // Looks the span up without building a string per tag. This relies on the table's
            // comparer supporting spans; with one that does not, the call throws.
            var lookup = names.GetAlternateLookup<ReadOnlySpan<char>>();
            return lookup.TryGetValue(value, out colour);
        }
        // An empty value stays empty and, like a lone '#', ends in the default case.
        var hex = value.Length > 0 ? value[1..] : value;
        switch (hex.Length)
        {
            case 3 or 4:
                Span<byte> shorts = stackalloc byte[4];
                // Alpha starts opaque; a fourth digit overwrites it.
                shorts[3] = 15;
                for (var i = 0; i < hex.Length; i++)
                {
                    if (!TryHexDigit(hex[i], out shorts[i])) return false;
                }
                // Times 17 doubles the hex digit: 8 becomes 136 (0x88) and 15 becomes 255, so #f80
                // equals #ff8800.
                colour = Colour.FromBytes((byte)(shorts[0] * 17), (byte)(shorts[1] * 17), (byte)(shorts[2] * 17), (byte)(shorts[3] * 17));
                return true;
            case 6 or 8:
                if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
                // Six digits fill the low 24 bits, so the shift loses nothing and makes room for
                // opaque alpha: FF8800 becomes FF8800FF.
                if (hex.Length == 6) v = (v << 8) | 0xFF;
                colour = Colour.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                return true;
            default:
                return false;
        }
    }

    private static bool TryHexDigit(char c, out byte value)
    {
        // Checked first because Convert.ToInt32 throws on a character that is no hex digit.
        var ok = char.IsAsciiHexDigit(c);
        value = ok ? (byte)Convert.ToInt32(c.ToString(), 16) : (byte)0;
        return ok;
    }
}
