using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Theme;

/// <summary>
/// Turns the venue's colour texts into colours: a lead character that is never read, then six hexadecimal
/// digits, red, green and blue, the first digit of each pair the more significant; anything after the sixth
/// digit (an alpha pair, an "&amp;" suffix) is ignored and alpha is always 1. Digits are upper case only;
/// callers upper-case first. Three variants differ only at bad input.
/// </summary>
public static class HexColor
{
    /// <summary>The colour of <paramref name="color"/>; a character that is not a digit, or a missing one, counts as 0.</summary>
    public static Colour HexToRGB(string? color) => Convert(color, 0);

    /// <summary>
    /// The colour of <paramref name="color"/>; a character that is not a digit, or a missing one, counts as -1,
    /// so a pair of two such characters gives -17/255. The bottom-button painter uses this variant.
    /// </summary>
    public static Colour HexToRGBSigned(string? color) => Convert(color, -1);

    /// <summary>
    /// The colour of <paramref name="color"/> for the chat colours: opaque black for a text of fewer than five
    /// characters (such as "none" or ""), otherwise like <see cref="HexToRGB"/>.
    /// </summary>
    public static Colour HexToRGBChat(string? color) =>
        color == null || color.Length < 5 ? Colour.Black : Convert(color, 0);

    /// <summary>The value 0 to 15 of an upper-case hexadecimal digit; 0 for any other character.</summary>
    public static int HexToInt(char hexChar) => DigitOr(hexChar, 0);

    /// <summary>The value 0 to 15 of an upper-case hexadecimal digit; -1 for any other character.</summary>
    public static int HexToIntSigned(char hexChar) => DigitOr(hexChar, -1);

    private static Colour Convert(string? color, int nonDigit)
    {
        var s = color ?? "";
        return new Colour(Pair(s, 1, nonDigit), Pair(s, 3, nonDigit), Pair(s, 5, nonDigit), 1f);
    }

    // Single-precision on purpose: the high digit times 16, plus the low digit, over 255, so "FF" is exactly 1.
    private static float Pair(string s, int at, int nonDigit)
    {
        float high = Digit(s, at, nonDigit);
        float low = Digit(s, at + 1, nonDigit);
        return (16f * high + low) / 255f;
    }

    // A position past the end of a short text counts like a character that is not a digit.
    private static int Digit(string s, int at, int nonDigit) => at < s.Length ? DigitOr(s[at], nonDigit) : nonDigit;

    private static int DigitOr(char c, int nonDigit) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => nonDigit,
    };
}
