using System.Numerics;
using Quillbay.App.Navigation;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.Gallery;

/// <summary>
/// "PHOTOX", the venue's photo gallery: its title and the back control at the top, the gliding picture strip
/// (<see cref="Photoslider"/>), a banner of the first four pictures whose gold frame (<see cref="AutoSlider"/>) and
/// markers follow the picture shown, each thumbnail and marker showing its picture when tapped, and "Back to the app". The
/// <see cref="GalleryLoader"/> fills it from the content server. Positions in UI units from the middle of the
/// 1080 × 1920 layout.
/// </summary>
public static class PhotoGalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "PHOTOX";

    /// <summary>The title it shows.</summary>
    public const string Title = "Photo Gallery";

    /// <summary>Steps of the banner, and its markers.</summary>
    public const int BannerSteps = 4;

    /// <summary>Distance between two banner thumbnails, in UI units.</summary>
    public const float BannerStep = 260;

    /// <summary>Size of a banner thumbnail, in UI units: four of them, one step apart, fit the 1080 units of the narrowest window.</summary>
    public static readonly Vector2 BannerThumbnail = new(230, 170);

    /// <summary>Distance between two markers, in UI units.</summary>
    public const float MarkerStep = 70;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Runtime runtime)
    {
        var root = UiParts.Layer("Gallery", 0);
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().color = BrandColours.Navy;

        var title = UiParts.Label(root, "Title", Title, 72, BrandColours.Ivory);
        title.Transform.SetRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-440, 110));
        SceneControls.BackControl(root);

        // The picture strip: the stops and the strip are siblings in a viewport of one picture, which clips the
        // strip (a scroll view that never scrolls) and whose clear face takes the presses that drag it.
        var viewport = Rect("Photos", root, new Vector2(0, 90), new Vector2(GalleryLoader.PictureStep, GalleryLoader.PictureSize.Y));
        viewport.AddComponent<Image>().color = new Colour(0, 0, 0, 0);
        viewport.AddComponent<ScrollView>().Enabled = false;
        var stops = Rect("Stops", viewport, Vector2.Zero, Vector2.Zero);
        var strip = Rect("Strip", viewport, Vector2.Zero, Vector2.Zero);
        var photos = strip.AddComponent<Photoslider>();
        photos.pressArea = viewport;
        photos.speed = 1; // under the finger

        var status = UiParts.Label(root, "Status", GalleryLoader.LoadingText, 48, BrandColours.Ivory, bold: false);
        status.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 90), new Vector2(-120, 200));

        // The banner: the first pictures side by side, centred, with a gold frame behind the one the strip shows
        // (the frame is the banner's moving part: it steps to the picture shown), and the markers below. A tap on
        // a thumbnail or a marker shows its picture in the strip.
        var loader = root.AddComponent<GalleryLoader>();
        var bannerView = Rect("Banner", root, new Vector2(0, -640), new Vector2(1080, 200));
        var ref1 = Rect("Ref1", bannerView, Vector2.Zero, Vector2.Zero);
        var ref2 = Rect("Ref2", bannerView, new Vector2(BannerStep, 0), Vector2.Zero);
        var frame = Rect("Frame", bannerView, Vector2.Zero, BannerThumbnail + new Vector2(18, 18));
        var frameFace = frame.AddComponent<Image>();
        frameFace.color = BrandColours.Gold;
        frameFace.cornerRadius = 28;
        frameFace.raycastTarget = false;
        var steps = new Transform[BannerSteps];
        var thumbnails = new RawImage[BannerSteps];
        for (var i = 0; i < BannerSteps; i++)
        {
            var thumb = Rect("Thumbnail" + i, bannerView, new Vector2(i * BannerStep, 0), BannerThumbnail);
            var image = thumb.AddComponent<RawImage>();
            image.scaleMode = ScaleMode.Cover;
            image.cornerRadius = 20;
            var picture = i;
            thumb.AddComponent<Button>().onClick.Add(() => loader.ShowPicture(picture));
            steps[i] = thumb.Transform;
            thumbnails[i] = image;
        }
        var banner = frame.AddComponent<AutoSlider>();
        banner.children = steps;
        // One step to the right per picture: the step distance (ref1's x minus ref2's) is negative.
        banner.ref1 = ref1.Transform;
        banner.ref2 = ref2.Transform;
        banner.active = BrandColours.Gold;
        banner.diactive = new Colour(1, 1, 1, 0.3f);
        // The banner steps with the strip (the loader moves it), never by its own clock.
        banner.timeToChange = float.PositiveInfinity;
        banner.changingSpeed = 0.12f;

        var markers = new Image[BannerSteps];
        var markerRow = Rect("Markers", bannerView, new Vector2(0, -130), new Vector2(BannerSteps * MarkerStep, 60));
        for (var i = 0; i < BannerSteps; i++)
        {
            var marker = Rect("Marker" + i, markerRow, new Vector2(i * MarkerStep, 0), new Vector2(44, 44));
            var dot = marker.AddComponent<Image>();
            dot.cornerRadius = 22;
            dot.color = i == 0 ? banner.active : banner.diactive;
            var picture = i;
            marker.AddComponent<Button>().onClick.Add(() => loader.ShowPicture(picture));
            markers[i] = dot;
        }
        banner.images = markers;

        loader.photos = photos;
        loader.stops = stops;
        loader.banner = banner;
        loader.thumbnails = thumbnails;
        loader.status = status;
        // The banner waits for the pictures: the loader centres what it shows and then shows it.
        bannerView.SetActive(false);
        loader.bannerView = bannerView;

        SceneControls.ReturnHome(root, new Vector2(0, -880), new Vector2(560, 110));
    }

    private static SceneObject Rect(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.SetRect(Centre, Centre, Centre, position, size);
        return o;
    }
}
