using System.Numerics;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.Gallery;

/// <summary>
/// Loads the photo gallery the guest opened and fills the gallery scene with it. The gallery is the one whose
/// link code opened the scene (<see cref="LoadKey.key"/>: "pho", "ph2" to "ph20"; "pho" when the scene was opened
/// otherwise). It asks the content server for the gallery's list (<see cref="ListEndpoint"/>), fetches every
/// picture at once from the venue's gallery/ folder, and once all have answered places those that loaded in
/// the <see cref="Photoslider"/> strip, first picture on the left, and their first four as the
/// <see cref="AutoSlider"/> banner's thumbnails, centred side by side. The banner's frame and markers then follow
/// the picture the strip shows, and a tap on a thumbnail or a marker shows its picture there. Meanwhile <see cref="status"/> says that it loads. A picture that
/// fails is left out with a log line; a list that fails, or a gallery without a picture that loads, leaves a
/// line for the guest and the rest of the scene working.
/// <para>
/// Layout of the strip: stop i lies at anchored x = i × <see cref="PictureStep"/> and the picture of stop i at
/// strip-local x = −i × <see cref="PictureStep"/>, so the strip shows stop i when its x equals the stop's; stop i
/// holds gallery picture n − 1 − i, and the strip starts on stop n − 1, the first picture. A drag to the left
/// (a negative release velocity) thus shows the next picture, and the glide runs through the gallery in order.
/// </para>
/// </summary>
public sealed class GalleryLoader : Component
{
    /// <summary>The gallery list script under the main folder; "g=" + code + "&amp;idid=" + account follow.</summary>
    public const string ListEndpoint = "inc/getgallery.php?";

    /// <summary>The most pictures taken from a list.</summary>
    public const int MaxPictures = GalleryList.MaxPictures;

    /// <summary>Horizontal distance between two pictures of the strip, in UI units.</summary>
    public const float PictureStep = 1080;

    /// <summary>Size a picture is drawn at, in UI units.</summary>
    public static readonly Vector2 PictureSize = new(1000, 1250);

    /// <summary>Said while the gallery loads.</summary>
    public const string LoadingText = "Loading photos \u2026";

    /// <summary>Said when the list cannot be had or no picture loads.</summary>
    public const string FailedText = "The photos cannot be shown just now.";

    /// <summary>Said for a gallery without pictures.</summary>
    public const string EmptyText = "This gallery has no photos yet.";

    /// <summary>The gliding strip (scene data).</summary>
    public Photoslider? photos;

    /// <summary>The parent of the strip's stops (scene data).</summary>
    public SceneObject? stops;

    /// <summary>The banner strip (scene data).</summary>
    public AutoSlider? banner;

    /// <summary>The banner's view, shown once the pictures are placed (scene data).</summary>
    public SceneObject? bannerView;

    /// <summary>The banner's four thumbnails, in step order (scene data).</summary>
    public RawImage[] thumbnails = [];

    /// <summary>The line that says what happens (scene data).</summary>
    public TextLabel? status;

    /// <summary>The gallery's code, read when the component starts.</summary>
    public string code = "";

    /// <summary>The names of the pictures that loaded, in gallery order.</summary>
    public List<string> shown = new();

    /// <summary>True once the gallery has been placed, or has failed.</summary>
    public bool done;

    // The gallery picture the banner shows as current; -1 before the pictures are placed.
    private int followed = -1;
    private int bannerCount;

    /// <inheritdoc />
    protected override void OnStart()
    {
        code = LinkCodes.IsPhotoCode(LoadKey.key) ? LoadKey.key : LinkCodes.FirstGallery;
        StartRoutine(LoadGallery());
    }

    /// <summary>Shows gallery picture <paramref name="picture"/> (0 is the first) in the strip, and its banner step.</summary>
    public void ShowPicture(int picture)
    {
        if (photos == null || photos.images.Length == 0) return;
        picture = Math.Clamp(picture, 0, photos.images.Length - 1);
        photos.Show(photos.images.Length - 1 - picture);
        Follow();
    }

    /// <summary>The gallery picture the strip shows or settles on (0 is the first); -1 before the pictures are placed.</summary>
    public int ShownPicture => photos == null || photos.images.Length == 0 ? -1 : photos.images.Length - 1 - photos.currentIndex;

    /// <inheritdoc />
    protected override void OnUpdate() => Follow();

    // The banner steps to the picture shown: its frame behind that thumbnail, its marker lit; for a picture past
    // the banner's, neither.
    private void Follow()
    {
        var picture = ShownPicture;
        if (picture < 0 || picture == followed || banner == null) return;
        followed = picture;
        banner.ChangeLane(picture);
        banner.SceneObject.SetActive(picture < bannerCount);
    }

    private IEnumerator<Wait> LoadGallery()
    {
        SetStatus(LoadingText);
        var account = LoadKey.acc;
        var list = CustData.baseurl + CustData.mainfol + ListEndpoint + "g=" + code + "&idid=" + account;
        string[] names;
        using (var request = WebRequest.Get(list).LimitAnswer(WebRequest.ShortAnswerBytes))
        {
            yield return request.Send();
            if (!string.IsNullOrEmpty(request.Error))
            {
                Log("gallery " + code + ": the list cannot be had (" + request.Error + ")");
                Finish(FailedText);
                yield break;
            }
            names = [.. GalleryList.Read(request.Text)];
        }
        if (names.Length == 0)
        {
            Finish(EmptyText);
            yield break;
        }

        var folder = CustData.baseurl + CustData.mainfol + account + "/gallery/";
        // Each picture is checked as it arrives and gives its pixels back at once; the strip decodes again only those
        // on screen and near it (PictureResidency), so the gallery's size does not decide its memory.
        var requests = names.Select(n => WebRequest.GetTexture(folder + n, (int)PictureSize.X, (int)PictureSize.Y).WithoutPixels()).ToArray();
        try
        {
            foreach (var request in requests) request.Send();
            foreach (var request in requests) yield return Wait.For(request);

            var pictures = new List<Texture>();
            for (var i = 0; i < names.Length; i++)
            {
                var request = requests[i];
                if (request.Texture is { } texture && string.IsNullOrEmpty(request.Error))
                {
                    texture.Name = names[i];
                    pictures.Add(texture);
                    shown.Add(names[i]);
                }
                else Log("gallery " + code + ": " + names[i] + " is left out (" + (request.Error ?? "no picture") + ")");
            }
            if (pictures.Count == 0)
            {
                Finish(FailedText);
                yield break;
            }
            Place(pictures);
            Finish("");
        }
        finally
        {
            foreach (var request in requests) request.Dispose();
        }
    }

    private void Place(List<Texture> pictures)
    {
        if (photos == null || stops == null) return;
        var strip = photos.SceneObject;
        var centre = new Vector2(0.5f, 0.5f);
        var n = pictures.Count;
        var stopRects = new Transform[n];
        for (var i = 0; i < n; i++)
        {
            var stop = new SceneObject("Stop" + i, stops);
            stop.Transform.SetRect(centre, centre, centre, new Vector2(i * PictureStep, 0), Vector2.Zero);
            stopRects[i] = stop.Transform;

            var picture = pictures[n - 1 - i];
            var frame = new SceneObject("Photo" + (n - 1 - i), strip);
            frame.Transform.SetRect(centre, centre, centre, new Vector2(-i * PictureStep, 0), PictureSize);
            var image = frame.AddComponent<RawImage>();
            image.texture = picture;
            image.scaleMode = ScaleMode.Cover;
            image.cornerRadius = 36;
            image.raycastTarget = false;
        }
        photos.images = stopRects;
        var residency = strip.GetComponent<PictureResidency>() ?? strip.AddComponent<PictureResidency>();
        residency.pictures = [.. Enumerable.Range(0, n).Select(i => pictures[n - 1 - i])];
        photos.currentIndex = n - 1;
        strip.Transform.AnchoredPosition = new Vector2((n - 1) * PictureStep, strip.Transform.AnchoredPosition.Y);
        photos.swipeSpeed = strip.Transform.AnchoredPosition.X;

        // The banner's thumbnails and markers side by side, centred on the middle of those shown; the frame
        // starts behind the first.
        bannerCount = Math.Min(n, thumbnails.Length);
        for (var i = 0; i < thumbnails.Length; i++)
        {
            var thumbnail = thumbnails[i];
            if (thumbnail == null) continue;
            thumbnail.texture = i < n ? pictures[i] : null;
            thumbnail.SceneObject.SetActive(i < n);
            Centre(thumbnail.Transform, i, PhotoGalleryScene.BannerStep);
        }
        if (banner != null)
        {
            for (var i = 0; i < banner.images.Length; i++)
            {
                if (banner.images[i] is not { } marker) continue;
                marker.SceneObject.SetActive(i < n);
                Centre(marker.Transform, i, PhotoGalleryScene.MarkerStep);
            }
            Centre(banner.Transform, 0, PhotoGalleryScene.BannerStep);
        }
        followed = 0;
        bannerView?.SetActive(true);
    }

    // Slot i of a centred row of bannerCount slots, step apart.
    private void Centre(Transform slot, int i, float step) =>
        slot.AnchoredPosition = new Vector2((i - (bannerCount - 1) / 2f) * step, slot.AnchoredPosition.Y);

    private void Finish(string line)
    {
        SetStatus(line);
        done = true;
    }

    private void SetStatus(string line)
    {
        if (status == null) return;
        status.text = line;
        status.SceneObject.SetActive(line.Length > 0);
    }
}
