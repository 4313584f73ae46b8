using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// Draws a loaded model into its raw image while shown, playing the state machine's "on" clip while its parameter
/// is on and its "off" clip otherwise; each switch starts the clip from its beginning. Without a state machine the
/// model stands in its rest pose. The "on" clip (talking) plays at the frame rate; the "off" clip (idle) moves at
/// <see cref="IdleFramesPerSecond"/> and, once it has played for <see cref="IdleHoldSeconds"/> without a switch,
/// holds its pose until the next one: a guest reading the conversation costs the window no redrawing.
/// <para>The picture is made at <see cref="Supersampling"/> times the size the image shows it at on the screen (its
/// device pixels, not its layout size), so the model is drawn for the pixels that show it and no more, and made
/// again when the window's size changes it. An idle pose is drawn only once it moves the model by
/// <see cref="IdleLeastChange"/> of a shown pixel: the slow sway of an idle clip changes the picture a few times a
/// second, not at every step.</para>
/// </summary>
public sealed class ModelView : Component
{
    private IPlayingModel? playing;
    private AnimatorDefinition? animator;
    private AnimationState? state;
    private RawImage? picture;
    private string? clip;
    private double clipTime;

    /// <summary>Poses a second the "off" clip is drawn at.</summary>
    public const double IdleFramesPerSecond = 12;

    /// <summary>Seconds the "off" clip plays after a switch before it holds still.</summary>
    public const double IdleHoldSeconds = 20;

    /// <summary>Picture pixels per shown pixel, along each side: each shown pixel is the mean of 2 × 2 drawn ones, which smooths the model's edges.</summary>
    public const int Supersampling = 2;

    /// <summary>Shown pixels an idle pose must move some point of the model by, from the pose on screen, to be drawn.</summary>
    public const float IdleLeastChange = 0.5f;

    /// <summary>Largest side of the picture, in pixels (a model shown larger is drawn at this size and scaled up).</summary>
    public const int LargestSide = 1024;

    /// <summary>The clip drawn last, or null for the rest pose.</summary>
    public string? Clip => clip;

    /// <summary>Starts drawing <paramref name="model"/> into <paramref name="target"/>, giving it a picture of the size it shows.</summary>
    public void Show(IPlayingModel model, AnimatorDefinition? states, AnimationState? parameters, RawImage target)
    {
        playing = model;
        animator = states;
        state = parameters;
        picture = target;
        FitPicture(target);
    }

    /// <summary>
    /// The side of a square picture that <paramref name="image"/> (fitting its picture into its rect) shows at
    /// <see cref="Supersampling"/> picture pixels per screen pixel, within 1 and <see cref="LargestSide"/>.
    /// </summary>
    public static int PictureSide(RawImage image)
    {
        var size = image.Transform.WorldRect.Size;
        var shown = MathF.Min(MathF.Abs(size.X), MathF.Abs(size.Y));
        return (int)Math.Clamp(MathF.Ceiling(shown * Supersampling), 1, LargestSide);
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (playing == null || picture == null) return;
        var texture = FitPicture(picture);
        var next = animator == null ? null : state != null && state.GetBool(animator.Parameter) ? animator.On : animator.Off;
        if (next != clip)
        {
            clip = next;
            clipTime = 0;
        }
        else clipTime += Runtime.DeltaTime;
        var talking = animator != null && clip == animator.On;
        // Idle moves in whole steps, only by what shows, and stops after a while; a pose the player drew already is
        // not drawn again.
        var seconds = talking ? clipTime : Math.Floor(Math.Min(clipTime, IdleHoldSeconds) * IdleFramesPerSecond) / IdleFramesPerSecond;
        playing.Draw(clip, seconds, texture, talking ? 0 : IdleLeastChange * Supersampling);
    }

    // The image's picture, made anew when the size the image shows it at asks for another.
    private static Texture FitPicture(RawImage image)
    {
        var side = PictureSide(image);
        if (image.texture is { } current && current.Width == side && current.Height == side) return current;
        var made = new Texture(side, side) { Name = "avatar" };
        image.texture = made;
        return made;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        playing?.Dispose();
        playing = null;
    }
}
