using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// Draws a loaded model into its raw image while shown, playing the state machine's "on" clip while its parameter
/// is on and its "off" clip otherwise; each switch starts the clip from its beginning. Without a state machine the
/// model stands in its rest pose. The "on" clip (talking) plays at the frame rate; the "off" clip (idle) moves at
/// <see cref="IdleFramesPerSecond"/> and, once it has played for <see cref="IdleHoldSeconds"/> without a switch,
/// holds its pose until the next one: a guest reading the conversation costs the window no redrawing.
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

    /// <summary>The clip drawn last, or null for the rest pose.</summary>
    public string? Clip => clip;

    /// <summary>Starts drawing <paramref name="model"/> into <paramref name="target"/>.</summary>
    public void Show(IPlayingModel model, AnimatorDefinition? states, AnimationState? parameters, RawImage target)
    {
        playing = model;
        animator = states;
        state = parameters;
        picture = target;
    }

    /// <inheritdoc />
    protected override void OnLateUpdate()
    {
        if (playing == null || picture?.texture is not { } texture) return;
        var next = animator == null ? null : state != null && state.GetBool(animator.Parameter) ? animator.On : animator.Off;
        if (next != clip)
        {
            clip = next;
            clipTime = 0;
        }
        else clipTime += Runtime.DeltaTime;
        var talking = animator != null && clip == animator.On;
        // Idle moves in whole steps and stops after a while; a pose the player drew already is not drawn again.
        var seconds = talking ? clipTime : Math.Floor(Math.Min(clipTime, IdleHoldSeconds) * IdleFramesPerSecond) / IdleFramesPerSecond;
        playing.Draw(clip, seconds, texture);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        playing?.Dispose();
        playing = null;
    }
}
