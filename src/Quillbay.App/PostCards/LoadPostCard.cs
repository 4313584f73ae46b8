using Quillbay.App.App;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// One post card picture of the post card scene: before its first frame it asks the content server for the
/// venue's post card number <see cref="thename"/> and shows it in the object's raw image; a post card the
/// server does not have shows the venue's coming-soon picture instead, and is then no card to send
/// (<see cref="IsComingSoon"/>).
/// </summary>
public sealed class LoadPostCard : Component
{
    /// <summary>The account id used when the run has none.</summary>
    public const string FallbackAccount = "1234";

    /// <summary>The post card's number, written in decimal into the picture's address.</summary>
    public int thename;

    /// <summary>The post card picture's address: base address + "images/" + account + "/777/postcard" + number + ".jpg".</summary>
    public static string PostCardUrl(int number) => CustData.baseurl + CustData.mainfol + LoadKey.acc + "/777/postcard" + number + ".jpg";

    /// <summary>The venue's coming-soon picture: base address + account + "/comingsoon.jpg", without "images/".</summary>
    public static string ComingSoonUrl() => CustData.baseurl + LoadKey.acc + "/comingsoon.jpg";

    /// <summary>True once the coming-soon picture stands in for this card: it shows, and cannot be chosen for sending.</summary>
    public bool IsComingSoon { get; private set; }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Load());

    private IEnumerator<Wait> Load()
    {
        if (LoadKey.acc == "") LoadKey.acc = FallbackAccount;
        var url = PostCardUrl(thename);
        using var request = WebRequest.GetTexture(url);
        Runtime.Log.Info("url: " + url);
        yield return request.Send();

        if (request.Error == null && request.Text != "null" && request.Texture != null)
        {
            Show(request.Texture);
            yield return Wait.NextFrame;
            yield break;
        }

        using var comingSoon = WebRequest.GetTexture(ComingSoonUrl());
        yield return comingSoon.Send();
        // A coming-soon picture that fails too leaves the placeholder in place.
        if (comingSoon.Texture != null)
        {
            Show(comingSoon.Texture);
            IsComingSoon = true;
        }
        yield return Wait.NextFrame;
    }

    private void Show(Engine.Imaging.Texture texture)
    {
        texture.Name = "postcard" + thename;
        var image = GetComponent<RawImage>();
        if (image != null) image.texture = texture;
    }
}
