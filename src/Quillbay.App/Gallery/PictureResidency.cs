using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.App.Gallery;

/// <summary>
/// Keeps the decoded pixels of a gallery's pictures for what is on screen and near it only: a picture that comes
/// within <see cref="NearStops"/> stops of the strip's position starts decoding on the thread pool, so it is ready
/// when it slides into view, and one that goes more than a stop beyond that is unloaded (its pixels and its GPU copy
/// given back; <see cref="Texture.Unload"/>). A gallery of a hundred page-sized pictures so holds the pixels of a
/// handful, however long it glides. Sits on the strip (<see cref="Photoslider"/>); allocates nothing per frame.
/// </summary>
public sealed class PictureResidency : Component
{
    /// <summary>How many stops on either side of the strip's position count as near.</summary>
    public const int NearStops = 2;

    /// <summary>The picture drawn at each of the strip's stops, in the order of <see cref="Photoslider.images"/>.</summary>
    public Texture?[] pictures = [];

    private bool[] near = [];
    private Photoslider? slider;

    /// <summary>The pictures near the strip now, by stop.</summary>
    public IReadOnlyList<bool> Near => near;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var strip = slider ??= GetComponent<Photoslider>();
        if (strip == null || pictures.Length == 0 || strip.images.Length != pictures.Length) return;
        if (near.Length != pictures.Length) near = new bool[pictures.Length];
        var x = Transform.AnchoredPosition.X;
        for (var i = 0; i < pictures.Length; i++)
        {
            var stops = MathF.Abs(x - strip.images[i].AnchoredPosition.X) / GalleryLoader.PictureStep;
            // One stop of slack before a near picture counts as far, so one at the edge does not come and go.
            var isNear = stops <= NearStops + (near[i] ? 1 : 0);
            if (isNear == near[i]) continue;
            near[i] = isNear;
            if (pictures[i] is not { } picture) continue;
            if (isNear) picture.BeginRestore();
            else picture.Unload();
        }
    }
}
