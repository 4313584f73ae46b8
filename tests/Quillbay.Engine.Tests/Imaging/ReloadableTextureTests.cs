/*
 * Follows a texture's pixels through their life: given back by Unload or ReleasePixels, decoded
 * again when Pixels is read or by BeginRestore on the thread pool, and replaced by transparent
 * ones when the source fails. CountingSource counts its reads, which tells a kept result from a
 * repeated decode. The last two tests cover PictureCache, first its byte budget and then its
 * downloads from the loopback server.
 */
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Tests.Net;

namespace Quillbay.Engine.Tests.Imaging;

/// <summary>Textures that give their pixels back and decode them again from their source, and the picture cache they decode from.</summary>
public sealed class ReloadableTextureTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    private sealed class CountingSource(Func<int, int, byte[]?> pixels) : IPictureSource
    {
        /// <summary>
        /// A field rather than a property, because Interlocked.Increment needs a reference to it;
        /// reads may come from pool threads.
        /// </summary>
        public int Reads;

        public byte[]? ReadPixels(int width, int height)
        {
            Interlocked.Increment(ref Reads);
            return pixels(width, height);
        }
    }

    private static byte[] Grey(int width, int height, byte value) => Enumerable.Repeat(value, width * height * 4).ToArray();

    [Fact]
    public void An_unloaded_texture_holds_no_pixels_even_when_a_decode_was_under_way()
    {
        using var decoding = new ManualResetEventSlim();
        var source = new CountingSource((w, h) =>
        {
            // Holds the decode open until the test has unloaded the texture again. The time limit
            // keeps a failed test from blocking a pool thread for good.
            decoding.Wait(TimeSpan.FromSeconds(30));
            return Grey(w, h, 9);
        });
        var texture = new Texture(2, 2, source, Grey(2, 2, 9));
        var unloads = texture.Unloads;

        Assert.True(texture.Unload());
        Assert.Equal((false, unloads + 1), (texture.HasPixels, texture.Unloads));

        // False means the pixels are not there yet and a decode is under way; once they are
        // present the same call returns true.
        Assert.False(texture.BeginRestore());
        Assert.True(texture.Unload()); // far again before the decode ends
        decoding.Set();
        Assert.True(SpinWait.SpinUntil(() => !texture.IsRestoring, TimeSpan.FromSeconds(30)));
        Assert.False(texture.HasPixels);
        // The decode did run once, so the missing pixels show that its result was dropped and not
        // that it never started.
        Assert.Equal(1, source.Reads);

        // Near again: this time the decode is kept.
        Assert.False(texture.BeginRestore());
        // The event stays set, so this second decode passes the wait at once.
        Assert.True(SpinWait.SpinUntil(() => texture.HasPixels, TimeSpan.FromSeconds(30)));
        Assert.Equal(Grey(2, 2, 9), texture.Pixels);

        var plain = new Texture(2, 2);
        // With no source the pixels could not be brought back, so Unload refuses and counts
        // nothing.
        Assert.False(plain.Unload());
        Assert.Equal((true, 0), (plain.HasPixels, plain.Unloads));
    }

    [Fact]
    public void A_texture_from_a_source_decodes_only_when_its_pixels_are_needed_and_again_after_giving_them_back()
    {
        var source = new CountingSource((w, h) => Grey(w, h, 7));
        var texture = new Texture(3, 2, source);

        Assert.Equal((3, 2, false, 0), (texture.Width, texture.Height, texture.HasPixels, source.Reads));
        Assert.Equal(Grey(3, 2, 7), texture.Pixels);
        // A second read must be answered from the pixels already held, leaving the count at 1.
        _ = texture.Pixels;
        Assert.Equal(1, source.Reads);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HasPixels);
        Assert.Equal(Grey(3, 2, 7), texture.Pixels);
        Assert.Equal(2, source.Reads);
    }

    [Fact]
    public void A_texture_without_a_source_keeps_its_pixels()
    {
        var texture = new Texture(2, 2, Grey(2, 2, 9));

        Assert.False(texture.IsReloadable);
        Assert.False(texture.ReleasePixels());
        Assert.True(texture.HasPixels);
    }

    [Fact]
    public void A_restore_on_the_thread_pool_brings_the_pixels_back_and_asks_for_a_new_frame()
    {
        using var runtime = new Runtime();
        using var other = new Runtime();
        // The other run was created later, so this one is made current before the texture is
        // constructed and takes its run.
        runtime.MakeCurrent();
        var texture = new Texture(4, 4, new CountingSource((w, h) => Grey(w, h, 3)));
        var changes = runtime.PictureChanges;

        Assert.Same(runtime, texture.Run);
        Assert.False(texture.BeginRestore());
        Assert.True(SpinWait.SpinUntil(() => !texture.IsRestoring, TimeSpan.FromSeconds(60)));

        Assert.True(texture.HasPixels);
        Assert.True(texture.BeginRestore());
        // One restore gives one change; the BeginRestore that found the pixels present adds none.
        Assert.Equal(changes + 1, runtime.PictureChanges);
        // Another run in the same process is not asked to draw.
        Assert.Equal(0, other.PictureChanges);
        Assert.Equal(Grey(4, 4, 3), texture.Pixels);
    }

    [Theory]
    [InlineData("no picture")]
    [InlineData("another size")]
    [InlineData("throws")]
    public void A_source_that_no_longer_gives_the_picture_leaves_it_transparent(string fault)
    {
        // The throwing source is the case that logs an error, so its text is announced before the
        // read; the other two log a warning.
        if (fault == "throws") Faults.ExpectErrors("could not be decoded again (IOException: gone)");
        using var runtime = new Runtime();
        var texture = new Texture(2, 2, new CountingSource((w, h) => fault switch
        {
            "no picture" => null,
            "another size" => Grey(3, 3, 1),
            _ => throw new IOException("gone"),
        }));
        texture.Adopt(runtime);

        // Sixteen zero bytes are 2 × 2 transparent RGBA pixels.
        Assert.Equal(new byte[16], texture.Pixels);
        Assert.True(texture.IsBroken);
        // Giving the pixels back and reading again must yield the same result without a second
        // message, which Assert.Single checks below.
        texture.ReleasePixels();
        Assert.Equal(new byte[16], texture.Pixels);
        runtime.Step();

        // The run hears of it once, on its frame thread: an error when the source failed, else a warning.
        var said = Assert.Single(runtime.Log.Recent, l => l.Text.Contains("could not be decoded again"));
        Assert.Equal(fault == "throws" ? LogLevel.Error : LogLevel.Warning, said.Level);
    }

    [Fact]
    public void The_picture_cache_keeps_the_most_recently_used_files_within_its_budget()
    {
        // Worked through: a and b take 8 bytes, and finding a leaves b the least recently used.
        // Adding c would make 12, over the budget of 10, so b goes and 8 remain. The 11-byte entry
        // exceeds the whole budget, so it is not kept and pushes nothing out.
        var cache = new PictureCache(() => new HttpClient()) { BudgetBytes = 10 };
        cache.Put("a", new byte[4]);
        cache.Put("b", new byte[4]);
        Assert.NotNull(cache.Find("a"));
        cache.Put("c", new byte[4]);
        cache.Put("huge", new byte[11]);

        Assert.Equal((true, false, true, false), (cache.Find("a") != null, cache.Find("b") != null, cache.Find("c") != null, cache.Find("huge") != null));
        Assert.Equal(8, cache.Bytes);
    }

    [Fact]
    public void A_file_no_longer_kept_is_downloaded_again_once()
    {
        using var http = new HttpClient();
        var cache = new PictureCache(() => http);
        var url = server.BaseUrl + "count";
        // The server is shared by the tests of this class, so hits are counted from here.
        var before = server.CountHits;

        Assert.Equal("counted"u8.ToArray(), cache.Read(url));
        Assert.Equal("counted"u8.ToArray(), cache.Read(url));

        Assert.Equal(1, server.CountHits - before);
        Assert.Null(cache.Read(server.BaseUrl + "missing"));
    }
}
