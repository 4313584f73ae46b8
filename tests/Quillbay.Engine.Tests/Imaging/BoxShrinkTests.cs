/*
 * Checks BoxShrink on RGBA bytes, four to a pixel: the alpha weighting, uneven and unchanged
 * sizes, and that neighbouring target pixels do not mix their sources.
 */
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class BoxShrinkTests
{
    [Fact]
    public unsafe void A_target_pixel_averages_its_sources_weighted_by_alpha_so_transparent_ones_lend_no_colour()
    {
        byte[] source = [255, 0, 0, 255, /* a transparent blue */ 0, 0, 255, 0, 0, 255, 0, 128, 255, 255, 255, 255];
        var target = new byte[4];
        fixed (byte* p = source) BoxShrink.Shrink(p, 2, 2, target, 1, 1);

        // The alphas add up to 638. Red is (255 × 255 + 255 × 255) / 638 = 203.8, so 204; green is
        // (128 × 255 + 255 × 255) / 638, so 153; alpha is the plain mean, 638 / 4 = 159.5, so 160.
        Assert.Equal(new byte[] { 204, 153, 102, 160 }, target);
    }

    /// <summary>
    /// 7 into 3 and 5 into 2 do not divide evenly, which is where a target pixel could be left
    /// without sources.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 3, 2)]
    [InlineData(1000, 3, 1, 1)]
    [InlineData(4, 4, 4, 4)]
    public unsafe void Every_target_pixel_gets_sources_and_a_flat_picture_stays_flat(int w, int h, int tw, int th)
    {
        var source = Enumerable.Range(0, w * h).SelectMany(_ => new byte[] { 10, 200, 30, 255 }).ToArray();
        var target = new byte[tw * th * 4];
        fixed (byte* p = source) BoxShrink.Shrink(p, w, h, target, tw, th);

        Assert.Equal(Enumerable.Range(0, tw * th).SelectMany(_ => new byte[] { 10, 200, 30, 255 }), target);
    }

    [Fact]
    public unsafe void Left_and_right_halves_stay_apart()
    {
        var source = Enumerable.Range(0, 8 * 2).SelectMany(i => i % 8 < 4 ? new byte[] { 250, 0, 0, 255 } : new byte[] { 0, 0, 250, 255 }).ToArray();
        var target = new byte[2 * 4];
        fixed (byte* p = source) BoxShrink.Shrink(p, 8, 2, target, 2, 1);

        Assert.Equal(new byte[] { 250, 0, 0, 255, 0, 0, 250, 255 }, target);
    }
}
