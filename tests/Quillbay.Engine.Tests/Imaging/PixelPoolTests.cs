/*
 * Checks that pixel arrays handed back for reuse stay with the Runtime they belong to, and that
 * nothing is retained where there is no run. The first test returns and rents arrays directly
 * through PixelPool.Of; the second goes through Texture.ReleasePixels and a pool task that rents
 * from PixelPool.Current.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.Engine.Tests.Imaging;

public sealed class PixelPoolTests
{
    [Fact]
    public void Each_run_keeps_its_own_arrays_and_work_outside_a_run_keeps_none()
    {
        using var first = new Runtime();
        using var second = new Runtime();
        var length = PixelPool.MinPooledLength * 4;
        var given = new byte[length];

        PixelPool.Of(first).Return(given);

        Assert.Equal(length, PixelPool.Of(first).RetainedBytes);
        Assert.Equal(0, PixelPool.Of(second).RetainedBytes);
        Assert.NotSame(given, PixelPool.Of(second).Rent(length));
        Assert.Same(given, PixelPool.Of(first).Rent(length));

        PixelPool.Of(null).Return(new byte[length]);
        Assert.Equal(0, PixelPool.Of(null).RetainedBytes);
    }

    [Fact]
    public async Task A_released_picture_gives_its_pixels_to_its_own_run_and_a_decode_on_the_pool_uses_the_current_run()
    {
        // The order of these two lines matters: the test names no run as current, yet expects the
        // one created last to receive the pixels.
        using var other = new Runtime();
        using var runtime = new Runtime();
        var size = 128;
        var texture = new Texture(size, size, new CountingSource(), new byte[size * size * 4]);

        Assert.True(texture.ReleasePixels());
        Assert.Equal(size * size * 4, PixelPool.Of(runtime).RetainedBytes);
        Assert.Equal(0, PixelPool.Of(other).RetainedBytes);

        // A task started by the run carries it: the decode there rents from this run's pool.
        var rented = await Task.Run(() => PixelPool.Current.Rent(size * size * 4));
        // The rent took the 65,536 bytes (128 × 128 × 4) that ReleasePixels had left.
        Assert.Equal(0, PixelPool.Of(runtime).RetainedBytes);
        Assert.Equal(size * size * 4, rented.Length);
    }

    private sealed class CountingSource : IPictureSource
    {
        public byte[]? ReadPixels(int width, int height) => new byte[width * height * 4];
    }
}
