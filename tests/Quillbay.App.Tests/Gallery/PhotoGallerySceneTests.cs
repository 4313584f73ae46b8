/*
 * Runs the photo gallery scene from the request for its list to the strip and banner on screen.
 * Each test maps a list and its pictures on the fake server, calls Open, and steps until the
 * loader is done; before that the strip and banner aren't ready to be checked. Stops in the strip
 * run opposite to the list, so with n pictures, picture p sits on stop n - 1 - p. The tests then
 * compare positions, colours and indexes after idle gliding, taps and marker clicks.
 */
using Quillbay.App.App;
using Quillbay.App.Gallery;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;
using Quillbay.Engine.UI.Events;

namespace Quillbay.App.Tests.Gallery;

/// <summary>The photo gallery scene against a fake content server, on a 540 × 960 screen.</summary>
public sealed class PhotoGallerySceneTests : FakeServerTest
{
    /// <summary>
    /// Open makes this the runtime's input source, which is how Tap reaches the scene.
    /// </summary>
    private readonly PointerScript input = new();

    /// <summary>
    /// Loads the scene for one gallery code. The screen size, input, server and LoadKey are all set
    /// before LoadNow, so the scene finds them when it starts. The caller disposes the runtime.
    /// </summary>
    private Runtime Open(string code, int width = 540, int height = 960)
    {
        var runtime = new Runtime(new VirtualClock());
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.InputSource = input;
        UiEvents.Install(runtime);
        server.Connect(runtime);
        LoadKey.key = code;
        AppScenes.RegisterAll(runtime);
        runtime.Scenes.LoadNow(PhotoGalleryScene.Name);
        return runtime;
    }

    private static GalleryLoader Loader(Runtime runtime) => runtime.Scenes.FindComponent<GalleryLoader>()!;

    /// <summary>
    /// Maps one small PNG per name, each with its own shade: 50, 90, 130 and so on. Six names reach
    /// 250; a seventh would wrap round the byte to 34.
    /// </summary>
    private void Pictures(params string[] names)
    {
        byte shade = 10;
        foreach (var name in names) server.Map("/images/0911/gallery/" + name, TestPictures.Png(8, 10, r: shade += 40), "image/png");
    }

    [Fact]
    public void A_list_naming_missing_pictures_shows_the_others_in_order_and_logs_each_missing_one()
    {
        // The list also holds a blank line and a Windows line ending, neither of which may show up
        // as a picture or in a name. missing.png is never mapped, while broken.png is served as
        // image/png with HTML inside, so only reading its content can rule it out.
        server.Map("/images/inc/getgallery.php?g=ph2&idid=0911", "one.png\nmissing.png\n\ntwo.png\r\nbroken.png\nthree.png\n");
        Pictures("one.png", "two.png", "three.png");
        server.Map("/images/0911/gallery/broken.png", "<html>not a picture</html>"u8.ToArray(), "image/png");
        using var runtime = Open("ph2");

        runtime.Step();
        Assert.Equal(GalleryLoader.LoadingText, Loader(runtime).status!.text); // the guest sees that it waits
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));

        var loader = Loader(runtime);
        Assert.Equal(["one.png", "two.png", "three.png"], loader.shown);
        Assert.False(loader.status!.SceneObject.ActiveSelf);
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("gallery ph2: missing.png is left out (", StringComparison.Ordinal));
        Assert.Contains(runtime.Log.Lines, l => l.StartsWith("gallery ph2: broken.png is left out (", StringComparison.Ordinal));

        // Stop i holds picture n - 1 - i; the strip starts on the first picture and glides through the others in order.
        var photos = loader.photos!;
        Assert.Equal(3, photos.images.Length);
        Assert.Equal(2, photos.currentIndex);
        var strip = photos.SceneObject;
        Assert.Equal(["three.png", "two.png", "one.png"], strip.Children.Select(c => c.GetComponent<RawImage>()!.texture!.Name));
        Assert.Equal(photos.images[2].AnchoredPosition.X, strip.Transform.AnchoredPosition.X);
        Assert.False(photos.IsGliding); // it waits for the idle time first
        var seen = new List<int>();
        for (var i = 0; i < 60 * 22; i++)
        {
            runtime.Step();
            // Notes a stop only when it changes, so resting on one for many frames counts once.
            // The expected 2, 1, 0, 1, 2 shows the glide turning back at the end instead of
            // jumping to the start.
            if (seen.Count == 0 || seen[^1] != photos.currentIndex) seen.Add(photos.currentIndex);
            // The banner's frame stands behind the thumbnail of the picture shown, once it has caught up.
            if (photos.IsResting)
                Assert.Equal(CentreX(loader.thumbnails[loader.ShownPicture].Transform), CentreX(loader.banner!.Transform), 1f);
        }
        Assert.Equal([2, 1, 0, 1, 2], seen.Take(5));

        // The banner shows the three pictures; its fourth thumbnail and marker are hidden.
        Assert.Equal([true, true, true, false], loader.thumbnails.Select(t => t.SceneObject.ActiveSelf));
        Assert.Equal(["one.png", "two.png", "three.png"], loader.thumbnails.Take(3).Select(t => t.texture!.Name));
        Assert.Equal([true, true, true, false], loader.banner!.images.Select(m => m.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The middle in world units, so objects under different parents can be compared: a left edge
    /// at 100 and a width of 40 give 120.
    /// </summary>
    private static float CentreX(Transform t) => t.WorldRect.Min.X + t.WorldRect.Size.X / 2;

    /// <summary>
    /// Presses and releases in the middle of the target, with a frame after each, so the scene sees
    /// the pointer go down and come up as separate events.
    /// </summary>
    private void Tap(Runtime runtime, Transform target)
    {
        var (min, size) = target.WorldRect;
        var at = min + size / 2;
        input.Down(at.X, at.Y);
        runtime.Step();
        input.Up(at.X, at.Y);
        runtime.Step();
    }

    [Theory]
    [InlineData(540, 960, 5)]
    [InlineData(540, 960, 3)]
    [InlineData(1280, 720, 5)]
    [InlineData(1920, 1080, 4)]
    [InlineData(1920, 1080, 2)]
    public void The_banner_is_centred_and_whole_at_every_window_size(int width, int height, int pictures)
    {
        var names = Enumerable.Range(1, pictures).Select(i => $"p{i}.png").ToArray();
        server.Map("/images/inc/getgallery.php?g=pho&idid=0911", string.Join("\n", names));
        Pictures(names);
        using var runtime = Open("pho", width, height);
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));
        runtime.Step(2);
        var loader = Loader(runtime);

        // The banner has a fixed number of places, so a longer gallery fills them all and a
        // shorter one leaves the rest hidden.
        var shown = Math.Min(pictures, PhotoGalleryScene.BannerSteps);
        foreach (var row in new[] { loader.thumbnails.Select(t => t.SceneObject), loader.banner!.images.Select(m => m.SceneObject) })
        {
            var visible = row.Where(o => o.ActiveInHierarchy).Select(o => o.Transform.WorldRect).ToList();
            Assert.Equal(shown, visible.Count);
            var left = visible.Min(r => r.Min.X);
            var right = visible.Max(r => r.Min.X + r.Size.X);
            Assert.InRange(left, 0, width);
            Assert.InRange(right, 0, width);
            // Only visible items are measured, so a short row must be centred by what it shows: on
            // a width of 540 its outer edges have to average 270, within one unit.
            Assert.Equal(width / 2f, (left + right) / 2, 1f);
        }
        // The frame starts behind the first thumbnail.
        Assert.Equal(CentreX(loader.thumbnails[0].Transform), CentreX(loader.banner.Transform), 1f);
    }

    [Fact]
    public void A_tapped_thumbnail_or_marker_shows_its_picture_in_the_strip_and_the_banner_follows()
    {
        server.Map("/images/inc/getgallery.php?g=pho&idid=0911", "a.png\nb.png\nc.png\nd.png\ne.png");
        Pictures("a.png", "b.png", "c.png", "d.png", "e.png");
        using var runtime = Open("pho");
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));
        runtime.Step(2);
        var loader = Loader(runtime);
        var photos = loader.photos!;
        var banner = loader.banner!;

        // Goes forward to picture 3 through a thumbnail, then back to picture 1 through a marker.
        // With five pictures these are stops 1 and 3, hence the 4 - picture below.
        foreach (var (target, picture) in new[] { (loader.thumbnails[3].Transform, 3), (banner.images[1].Transform, 1) })
        {
            Tap(runtime, target);
            runtime.StepSeconds(2);
            Assert.Equal(picture, loader.ShownPicture);
            Assert.Equal(photos.images[4 - picture].AnchoredPosition.X, photos.Transform.AnchoredPosition.X, 1f);
            Assert.Equal(banner.active, banner.images[picture].color);
            Assert.Equal(CentreX(loader.thumbnails[picture].Transform), CentreX(banner.Transform), 1f);
        }
        // The idle glide must not have taken over after the taps, or the strip would leave the
        // picture chosen.
        Assert.False(photos.IsGliding);
    }

    [Fact]
    public void A_marker_shows_its_picture_and_lights_at_once()
    {
        server.Map("/images/inc/getgallery.php?g=pho&idid=0911", "a.png\nb.png\nc.png\nd.png\ne.png");
        Pictures("a.png", "b.png", "c.png", "d.png", "e.png");
        using var runtime = Open("pho");
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));
        var loader = Loader(runtime);

        // Clicks the button itself, without the pointer, so this holds whatever the layout or hit
        // testing does.
        loader.banner!.images[2].SceneObject.GetComponent<Button>()!.Click();
        runtime.StepSeconds(2);

        var photos = loader.photos!;
        Assert.False(photos.IsGliding);
        Assert.Equal(2, photos.currentIndex); // picture 2 of five sits on stop 5 - 1 - 2
        Assert.Equal(photos.images[2].AnchoredPosition.X, photos.Transform.AnchoredPosition.X, 1f);
        Assert.Equal(2, loader.banner.ColorCounter);
        Assert.Equal(loader.banner.active, loader.banner.images[2].color);
    }

    /// <summary>
    /// Only a list that arrives with no names in it counts as empty. A list that can't be fetched,
    /// and one whose pictures all fail to load, both give the failed text.
    /// </summary>
    [Theory]
    [InlineData("777", "pho", "", 404, GalleryLoader.FailedText)]     // opened otherwise: the first gallery; its list fails
    [InlineData("ph3", "ph3", "", 200, GalleryLoader.EmptyText)]
    [InlineData("ph3", "ph3", "gone.png\nalso-gone.png", 200, GalleryLoader.FailedText)]
    public void Without_pictures_to_show_the_scene_says_so_and_keeps_working(string key, string code, string list, int status, string says)
    {
        server.Map($"/images/inc/getgallery.php?g={code}&idid=0911", list, status);
        using var runtime = Open(key);
        Assert.True(runtime.StepUntilAnswered(() => Loader(runtime).done));

        var loader = Loader(runtime);
        // The key 777 names no gallery, so the loader must have settled on "pho"; a known key is
        // kept as it is.
        Assert.Equal(code, loader.code);
        Assert.Equal(says, loader.status!.text);
        Assert.True(loader.status.SceneObject.ActiveSelf);
        Assert.Empty(loader.photos!.images);
        runtime.Step(30); // the empty strip glides and snaps on nothing
        Assert.NotNull(runtime.Scenes.FindComponent<Photoslider>());
    }
}
