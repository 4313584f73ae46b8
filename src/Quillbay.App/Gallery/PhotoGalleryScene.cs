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
/// (<see cref="Photoslider"/>), a banner of the first four pictures that steps by itself (<see cref="AutoSlider"/>)
/// with its step markers, which jump to their picture when tapped, and "Back to the app". The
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
    public const float BannerStep = 340;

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

        // The picture strip: the stops and the strip are siblings in a viewport of one picture.
        var viewport = Rect("Photos", root, new Vector2(0, 90), new Vector2(GalleryLoader.PictureStep, GalleryLoader.PictureSize.Y));
        var stops = Rect("Stops", viewport, Vector2.Zero, Vector2.Zero);
        var strip = Rect("Strip", viewport, Vector2.Zero, Vector2.Zero);
        var photos = strip.AddComponent<Photoslider>();

        var status = UiParts.Label(root, "Status", GalleryLoader.LoadingText, 48, BrandColours.Ivory, bold: false);
        status.Transform.SetRect(new Vector2(0, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(0, 90), new Vector2(-120, 200));

        // The banner: four thumbnails one step apart, two reference marks one step apart, the markers below.
        var bannerView = Rect("Banner", root, new Vector2(0, -640), new Vector2(1080, 180));
        var ref2 = Rect("Ref2", bannerView, Vector2.Zero, Vector2.Zero);
        var ref1 = Rect("Ref1", bannerView, new Vector2(BannerStep, 0), Vector2.Zero);
        var bannerStrip = Rect("Strip", bannerView, Vector2.Zero, Vector2.Zero);
        var steps = new Transform[BannerSteps];
        var thumbnails = new RawImage[BannerSteps];
        for (var i = 0; i < BannerSteps; i++)
        {
            var thumb = Rect("Thumbnail" + i, bannerStrip, new Vector2(i * BannerStep, 0), new Vector2(300, 180));
            var image = thumb.AddComponent<RawImage>();
            image.scaleMode = ScaleMode.Cover;
            image.cornerRadius = 20;
            image.raycastTarget = false;
            steps[i] = thumb.Transform;
            thumbnails[i] = image;
        }
        var banner = bannerStrip.AddComponent<AutoSlider>();
        banner.children = steps;
        banner.ref1 = ref1.Transform;
        banner.ref2 = ref2.Transform;
        banner.active = BrandColours.Gold;
        banner.diactive = new Colour(1, 1, 1, 0.3f);

        var loader = root.AddComponent<GalleryLoader>();
        var markers = new Image[BannerSteps];
        var markerRow = Rect("Markers", root, new Vector2(0, -770), new Vector2(BannerSteps * 70, 60));
        for (var i = 0; i < BannerSteps; i++)
        {
            var marker = Rect("Marker" + i, markerRow, new Vector2((i - (BannerSteps - 1) / 2f) * 70, 0), new Vector2(44, 44));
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
        // The banner waits for the pictures: its steps start counting once they are there.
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
