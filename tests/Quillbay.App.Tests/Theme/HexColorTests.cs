using Quillbay.App.Theme;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Tests.Theme;

public class HexColorTests
{
    public enum Variant { Zero, Signed, Chat }

    private const float Bad = -17f / 255f;

    public static TheoryData<string?, Variant, float, float, float> Cases => new()
    {
        { "#FFFFFF", Variant.Zero, 1, 1, 1 },
        { "#000000", Variant.Zero, 0, 0, 0 },
        { "#FF8000", Variant.Zero, 1, 128f / 255f, 0 },
        { "#12345678", Variant.Zero, 0x12 / 255f, 0x34 / 255f, 0x56 / 255f },
        { "#AABBCC&logo.png", Variant.Zero, 0xAA / 255f, 0xBB / 255f, 0xCC / 255f },
        { "XFF0000", Variant.Zero, 1, 0, 0 },
        // Lower case is no digit: black in the 0 variant, red below zero in the signed one.
        { "#ff0000", Variant.Zero, 0, 0, 0 },
        { "#ff0000", Variant.Signed, Bad, 0, 0 },
        { "#ffffff", Variant.Signed, Bad, Bad, Bad },
        { "#F0F0F0", Variant.Signed, 0xF0 / 255f, 0xF0 / 255f, 0xF0 / 255f },
        // Short texts are never read past their end: a missing digit counts like a non-digit.
        { "#FF", Variant.Zero, 1, 0, 0 },
        { "#FF", Variant.Signed, 1, Bad, Bad },
        { "#F", Variant.Zero, 240f / 255f, 0, 0 },
        { "", Variant.Zero, 0, 0, 0 },
        { null, Variant.Signed, Bad, Bad, Bad },
        // The chat variant: fewer than five characters is opaque black, five or more convert as usual.
        { "none", Variant.Chat, 0, 0, 0 },
        { "", Variant.Chat, 0, 0, 0 },
        { "#FF80", Variant.Chat, 1, 128f / 255f, 0 },
        { "#1A2B3C", Variant.Chat, 0x1A / 255f, 0x2B / 255f, 0x3C / 255f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Converts_colour_texts(string? text, Variant variant, float r, float g, float b)
    {
        var colour = variant switch
        {
            Variant.Zero => HexColor.HexToRGB(text),
            Variant.Signed => HexColor.HexToRGBSigned(text),
            _ => HexColor.HexToRGBChat(text),
        };

        // Exact: the conversion is single-precision (16 × high + low) / 255, so "FF" is exactly 1.
        Assert.Equal(new Colour(r, g, b, 1), colour);
    }

    [Theory]
    [InlineData('0', 0, 0)]
    [InlineData('9', 9, 9)]
    [InlineData('A', 10, 10)]
    [InlineData('F', 15, 15)]
    [InlineData('a', 0, -1)]
    [InlineData('G', 0, -1)]
    [InlineData('#', 0, -1)]
    [InlineData('&', 0, -1)]
    public void Reads_one_digit(char c, int zeroVariant, int signedVariant)
    {
        Assert.Equal(zeroVariant, HexColor.HexToInt(c));
        Assert.Equal(signedVariant, HexColor.HexToIntSigned(c));
    }
}
