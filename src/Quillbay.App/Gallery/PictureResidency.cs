using Quillbay.Engine.Core;
using Quillbay.Engine.Imaging;

namespace Quillbay.App.Gallery;

/// <summary>
/// Keeps the decoded pixels of a gallery's pictures for what is on screen and near it only: a picture that comes
/// within <see cref="NearStops"/> stops (and a half) of the strip's position is decoded on the thread pool, so it is ready when
/// it slides into view, and one that goes more than a stop beyond that is unloaded (its pixels and its GPU copy
/// given back; <see cref="Texture.Unload"/>). At most <see cref="MaxRestoring"/> of these decodes run at once, so a
/// fast glide that passes dozens of pictures a second starts only what it can finish, and their arrays go round
/// the run's pixel pool. A gallery of a hundred page-sized pictures so holds the pixels of a handful, however long
/// it glides. Sits on the strip (<see cref="Photoslider"/>); allocates nothing per frame.
/// </summary>
public sealed class PictureResidency : Component
{
    /// <summary>How many stops on either side of the strip's position count as near.</summary>
    public const int NearStops = 2;

    /// <summary>The most near pictures decoding at once.</summary>
    public const int MaxRestoring = 2;

    /// <summary>The picture drawn at each of the strip's stops, in the order of <see cref="Photoslider.images"/>.</summary>
    public Texture?[] pictures = [];

    private State[] states = [];
    private Photoslider? slider;

    private enum State : byte { Far, Wanted, Asked }

    /// <summary>True when the picture at stop <paramref name="stop"/> counts as near the strip now.</summary>
    public bool IsNear(int stop) => stop >= 0 && stop < states.Length && states[stop] != State.Far;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var strip = slider ??= GetComponent<Photoslider>();
        if (strip == null || pictures.Length == 0 || strip.images.Length != pictures.Length) return;
        if (states.Length != pictures.Length) states = new State[pictures.Length];
        var x = Transform.AnchoredPosition.X;
        var restoring = 0;
        foreach (var picture in pictures)
            if (picture is { IsRestoring: true }) restoring++;
        for (var i = 0; i < pictures.Length; i++)
        {
            var stops = MathF.Abs(x - strip.images[i].AnchoredPosition.X) / GalleryLoader.PictureStep;
            // Half a stop of room to come near (a strip settled on a stop has its neighbours two stops off, give or
            // take a rounding), and a stop more before a near picture counts as far, so one at the edge does not
            // come and go.
            var near = stops <= NearStops + (states[i] == State.Far ? 0.5f : 1.5f);
            if (pictures[i] is not { } picture) continue;
            if (!near)
            {
                if (states[i] != State.Far) picture.Unload();
                states[i] = State.Far;
                continue;
            }
            if (states[i] == State.Far) states[i] = State.Wanted;
            // Asked once while near: once drawn, the picture lives on the GPU and gives its pixels back.
            if (states[i] == State.Wanted && restoring < MaxRestoring)
            {
                states[i] = State.Asked;
                if (!picture.BeginRestore()) restoring++;
            }
        }
    }
}
