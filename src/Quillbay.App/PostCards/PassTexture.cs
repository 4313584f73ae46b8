using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Mathematics;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// A thumbnail of the post card panel. A tap (the pointer moved less than <see cref="TapDistance"/> pixels
/// sideways between down and up, so not a swipe of the panel) on a thumbnail whose post card has loaded shows
/// it large and makes it the picture to share.
/// </summary>
public sealed class PassTexture : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The sideways distance, in screen pixels, from which a press is a swipe and not a tap.</summary>
    public const float TapDistance = 10f;

    /// <summary>Receives the chosen picture.</summary>
    public ShareButtonController? share;
    /// <summary>The large view of the chosen post card (a raw image).</summary>
    public SceneObject? sharingImage;
    /// <summary>The panel of thumbnails; hidden when a post card is chosen.</summary>
    public SceneObject? slidingPanel;
    /// <summary>Hidden when a post card is chosen.</summary>
    public SceneObject? text;
    /// <summary>Pointer x at pointer down, in screen pixels.</summary>
    public float fp;
    /// <summary>Pointer x at pointer up, in screen pixels.</summary>
    public float lp;
    /// <summary>The placeholder the thumbnail shows until its post card has loaded.</summary>
    public Texture? dflt;

    /// <summary>The pointer went down at <paramref name="x"/> (screen pixels).</summary>
    public void OnMouseButtonDown(float x) => fp = lp = x;

    /// <summary>The pointer went up at <paramref name="x"/>: a tap on a loaded post card chooses it (not the
    /// placeholder, not the coming-soon picture of a card still to come).</summary>
    public void OnMouseButtonUp(float x)
    {
        lp = x;
        var shown = GetComponent<RawImage>()?.texture;
        if (MathF.Abs(lp - fp) < TapDistance && shown != dflt && GetComponent<LoadPostCard>() is not { IsComingSoon: true }) Press();
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEvent e) => OnMouseButtonDown(e.Position.X);

    /// <inheritdoc />
    public void OnPointerUp(PointerEvent e) => OnMouseButtonUp(e.Position.X);

    /// <summary>Shows this thumbnail's post card large and hands it to <see cref="share"/>.</summary>
    public void Press()
    {
        var texture = GetComponent<RawImage>()?.texture;
        if (sharingImage != null)
        {
            sharingImage.SetActive(true);
            var large = sharingImage.GetComponent<RawImage>();
            if (large != null)
            {
                large.color = Colour.White;
                large.texture = texture;
            }
        }
        text?.SetActive(false);
        slidingPanel?.SetActive(false);
        if (share != null) share.text = texture;
    }
}
