using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class BoxShrinkTests
{
    [Fact]
    public void A_target_pixel_averages_its_sources_weighted_by_alpha_so_transparent_ones_lend_no_colour()
    {
        byte[] top = [255, 0, 0, 255, /* a transparent blue */ 0, 0, 255, 0];
        byte[] bottom = [0, 255, 0, 128, 255, 255, 255, 255];
        var target = new byte[4];
        var shrink = new BoxShrink(2, 2, 1, 1, target);

        shrink.Add(top);
        Assert.False(shrink.IsComplete);
        shrink.Add(bottom);

        Assert.True(shrink.IsComplete);
        Assert.Equal(new byte[] { 204, 153, 102, 160 }, target);
    }

    [Theory]
    [InlineData(7, 5, 3, 2)]
    [InlineData(1000, 3, 1, 1)]
    [InlineData(4, 4, 4, 4)]
    public void Every_target_pixel_gets_sources_and_a_flat_picture_stays_flat(int w, int h, int tw, int th)
    {
        var row = Enumerable.Range(0, w).SelectMany(_ => new byte[] { 10, 200, 30, 255 }).ToArray();
        var target = new byte[tw * th * 4];
        var shrink = new BoxShrink(w, h, tw, th, target);
        for (var y = 0; y < h; y++) shrink.Add(row);

        Assert.Equal(Enumerable.Range(0, tw * th).SelectMany(_ => new byte[] { 10, 200, 30, 255 }), target);
    }
}
