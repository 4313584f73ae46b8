/*
 * Checks when GpuTextureCache uploads, refreshes and releases GPU copies of textures, and which
 * copies it reports as opaque. The tests call Get to stand for drawing a texture and EndFrame or
 * IdleFrame to move the cache's time on, then compare the store's call log and the cache's Count
 * and Bytes. RecordingStore takes the place of the GPU and writes each call as a verb plus the
 * texture's Id, so expected logs are built from the same Ids. Byte totals count four bytes a
 * pixel.
 */
using Quillbay.Desktop.Rendering.Gpu;
using Raylib_cs;
using Texture = Quillbay.Engine.Imaging.Texture;

namespace Quillbay.Desktop.Tests.Rendering.Gpu;

public class GpuTextureCacheTests
{
    [Fact]
    public void A_texture_is_uploaded_once_and_refreshed_only_when_its_version_changes()
    {
        var store = new RecordingStore();
        using var cache = new GpuTextureCache(store);
        var t = new Texture(4, 4);

        var first = cache.Get(t);
        cache.EndFrame();
        Assert.Equal(first, cache.Get(t));
        t.MarkChanged();
        cache.Get(t);
        cache.Get(t);

        // The second Get after MarkChanged adds no call, so one change costs one update however
        // often the texture is drawn. The refresh reuses the copy, and Bytes stays at 4 * 4 * 4 =
        // 64.
        Assert.Equal(["upload " + t.Id, "update " + t.Id], store.Calls);
        Assert.Equal(64, cache.Bytes);
    }

    [Fact]
    public void A_picture_drawn_on_the_gpu_is_never_uploaded_and_after_detaching_its_pixels_are()
    {
        var store = new RecordingStore();
        using var cache = new GpuTextureCache(store);
        var t = new Texture(4, 4);
        var surface = new Texture2D { Id = 77, Width = 4, Height = 4 };
        GpuSurfaces.Attach(t, surface);

        Assert.Equal(77u, cache.Get(t).Id);
        t.MarkChanged();
        Assert.Equal(77u, cache.Get(t).Id);
        Assert.Empty(store.Calls);
        Assert.Equal(0, cache.Bytes);

        GpuSurfaces.Detach(t);
        // The store numbers its copies from 1, so any id other than 77 shows that the attached
        // surface is no longer handed out.
        Assert.NotEqual(77u, cache.Get(t).Id);
        Assert.Equal(["upload " + t.Id], store.Calls);
    }

    [Fact]
    public void A_copy_not_drawn_for_the_idle_time_is_released_and_one_still_drawn_stays()
    {
        var store = new RecordingStore();
        using var cache = new GpuTextureCache(store) { IdleFrames = 10, SweepFrames = 1 };
        var kept = new Texture(2, 2);
        var dropped = new Texture(2, 2);
        // Drawn once before the loop and not again, so its idle time passes the 10 frames within
        // the 12 passes, while kept is renewed on each pass.
        cache.Get(dropped);

        for (var i = 0; i < 12; i++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }

        Assert.Contains("release " + dropped.Id, store.Calls);
        Assert.DoesNotContain("release " + kept.Id, store.Calls);
        Assert.Equal((1, 16L), (cache.Count, cache.Bytes));
    }

    [Fact]
    public void Over_the_budget_the_least_recently_drawn_go_first_but_not_those_of_the_last_frame()
    {
        var store = new RecordingStore();
        // Room for three of the 10 by 10 textures, at 10 * 10 * 4 = 400 bytes each. The fourth
        // brings the total to 1600, and releasing one gets back to 1200.
        using var cache = new GpuTextureCache(store) { BudgetBytes = 3 * 400 };
        var textures = Enumerable.Range(0, 4).Select(_ => new Texture(10, 10)).ToArray();
        foreach (var t in textures)
        {
            cache.Get(t);
            cache.EndFrame();
        }

        Assert.Equal(["release " + textures[0].Id], store.Calls.Where(c => c.StartsWith("release")));
        Assert.Equal(1200, cache.Bytes);

        // One frame that draws more than the budget keeps all of it.
        var big = new Texture(30, 30);
        cache.Get(big);
        cache.Get(textures[3]);
        cache.EndFrame();
        // The big picture takes 30 * 30 * 4 = 3600 bytes, over the budget by itself. Textures 1
        // and 2 go because they were not drawn in this frame; big and texture 3 were, so 4000
        // bytes stay.
        Assert.Equal(["release " + textures[0].Id, "release " + textures[1].Id, "release " + textures[2].Id], store.Calls.Where(c => c.StartsWith("release")));
        Assert.Equal(3600 + 400, cache.Bytes);
    }

    [Fact]
    public void Destroying_a_scene_releases_its_textures_while_the_picture_stands_still_and_keeps_those_still_shown()
    {
        var store = new RecordingStore();
        using var cache = new GpuTextureCache(store) { SweepFrames = 5 };
        using var runtime = new Quillbay.Engine.Core.Runtime();
        var shown = new Texture(2, 2);
        var home = new Quillbay.Engine.Core.SceneObject("Home").AddComponent<Quillbay.Engine.UI.RawImage>();
        home.texture = shown;
        cache.Get(shown);
        var pictureIds = OpenAndLeaveGallery(runtime, cache);
        runtime.Step();

        // The guest went back home: the gallery's scene is destroyed, and the app stands still (no frame drawn).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (var i = 0; i < 5; i++) cache.IdleFrame();

        Assert.All(pictureIds, id => Assert.Contains("release " + id, store.Calls));
        Assert.DoesNotContain("release " + shown.Id, store.Calls);
        Assert.Equal((1, 16L), (cache.Count, cache.Bytes));
        // Keeps home, and through it the shown texture, reachable up to here; otherwise the
        // collector could take them early and the copy could rightly be released.
        GC.KeepAlive(home);
    }

    [Fact]
    public void An_unloaded_picture_loses_its_copy_at_the_end_of_the_frame_unless_it_is_drawn_again_first()
    {
        var store = new RecordingStore();
        // A sweep interval far beyond the few frames run here, so the release seen below comes
        // from Unload and not from a periodic sweep.
        using var cache = new GpuTextureCache(store) { SweepFrames = 1000 };
        var far = Reloadable();
        var back = Reloadable();
        cache.Get(far);
        cache.Get(back);
        Assert.False(far.HasPixels); // given back once on the GPU
        cache.EndFrame();

        Assert.True(far.Unload());
        Assert.True(back.Unload());
        cache.Get(back); // slid back into view in the same frame
        cache.EndFrame();

        Assert.Contains("release " + far.Id, store.Calls);
        Assert.DoesNotContain("release " + back.Id, store.Calls);
        Assert.Equal((1, 16L), (cache.Count, cache.Bytes));

        // Drawn again later: decoded from its source off the frame thread, then uploaded anew.
        Assert.Equal(0u, cache.Get(far).Id);
        Assert.True(SpinWait.SpinUntil(() => far.HasPixels, TimeSpan.FromSeconds(30)));
        Assert.NotEqual(0u, cache.Get(far).Id);
        Assert.Equal(2, store.Calls.Count(c => c == "upload " + far.Id));
    }

    private static Texture Reloadable() => new(2, 2, new SolidSource(), new byte[16]);

    private sealed class SolidSource : Quillbay.Engine.Imaging.IPictureSource
    {
        public byte[]? ReadPixels(int width, int height) => new byte[width * height * 4];
    }

    // A scene of three pictures, drawn once and destroyed; only the scene held them.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int[] OpenAndLeaveGallery(Quillbay.Engine.Core.Runtime runtime, GpuTextureCache cache)
    {
        var scene = new Quillbay.Engine.Core.SceneObject("Gallery");
        var ids = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var picture = new Quillbay.Engine.Core.SceneObject("Picture" + i, scene).AddComponent<Quillbay.Engine.UI.RawImage>();
            picture.texture = new Texture(8, 8);
            cache.Get(picture.texture);
            ids[i] = picture.texture.Id;
        }
        cache.EndFrame();
        scene.Destroy();
        return ids;
    }

    [Theory]
    [InlineData(40, 40, -1, false, true)]    // every pixel opaque, most of them in whole vectors
    [InlineData(40, 40, 20 * 40 + 3, false, false)] // one see-through pixel among the vectors
    [InlineData(3, 3, 8, false, false)]      // one in the last pixel, past the whole vectors
    [InlineData(3, 3, -1, true, true)]       // RGB: no alpha at all
    public void A_copy_is_opaque_when_every_pixel_of_its_picture_was(int width, int height, int seeThrough, bool rgb, bool opaque)
    {
        using var cache = new GpuTextureCache(new RecordingStore());
        var format = rgb ? Engine.Imaging.TextureFormat.Rgb24 : Engine.Imaging.TextureFormat.Rgba32;
        var pixels = new byte[width * height * (rgb ? 3 : 4)];
        Array.Fill(pixels, (byte)255);
        // Alpha is the fourth byte of a pixel, so pixel 8 of the 3 by 3 picture has it at 8 * 4 +
        // 3 = 35, the last of 36 bytes. 254 is the smallest step below opaque.
        if (seeThrough >= 0) pixels[seeThrough * 4 + 3] = 254;
        var t = new Texture(width, height, pixels, format);

        Assert.False(cache.IsOpaque(t)); // no copy yet
        cache.Get(t);
        Assert.Equal(opaque, cache.IsOpaque(t));
        // Changed pixels are not looked at again: see-through but for RGB.
        t.MarkChanged();
        cache.Get(t);
        // The RGBA pixels may still all be 255 here, yet the answer turns false after an update;
        // RGB stays opaque because it has no alpha to change.
        Assert.Equal(rgb, cache.IsOpaque(t));
    }

    [Fact]
    public void A_picture_drawn_on_the_gpu_is_never_taken_as_opaque()
    {
        using var cache = new GpuTextureCache(new RecordingStore());
        var pixels = new byte[16 * 4];
        Array.Fill(pixels, (byte)255);
        var t = new Texture(4, 4, pixels);
        // Gives the texture an opaque copy first, so the false below comes from the attached
        // surface and not from a missing copy.
        cache.Get(t);
        GpuSurfaces.Attach(t, new Texture2D { Id = 78, Width = 4, Height = 4 });
        try
        {
            Assert.False(cache.IsOpaque(t));
        }
        finally
        {
            // Attachments are made through static calls, so this one is undone even when the
            // assertion fails.
            GpuSurfaces.Detach(t);
        }
    }

    private sealed class RecordingStore : ITextureStore
    {
        public List<string> Calls { get; } = new();
        /// <summary>
        /// Maps a copy's GPU id back to its texture's Id, since Release receives only the copy.
        /// </summary>
        private readonly Dictionary<uint, int> ids = new();
        /// <summary>
        /// Starts at 1 so that no upload gets id 0, which the cache returns when there is no copy
        /// to draw.
        /// </summary>
        private uint next = 1;

        public Texture2D Upload(Texture texture)
        {
            Calls.Add("upload " + texture.Id);
            ids[next] = texture.Id;
            return new Texture2D { Id = next++, Width = texture.Width, Height = texture.Height };
        }

        public void Update(Texture2D copy, Texture texture) => Calls.Add("update " + texture.Id);

        public void Release(Texture2D copy) => Calls.Add("release " + ids[copy.Id]);
    }
}
