using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.UI;

namespace Quillbay.App.Concierge;

/// <summary>
/// Draws a loaded model into its raw image every frame while shown, playing the state machine's "on" clip while
/// its parameter is on and its "off" clip otherwise; each switch starts the clip from its beginning. Without a
/// state machine the model stands in its rest pose.
/// </summary>
public sealed class ModelView : Component
{
    private IPlayingModel? playing;
    private AnimatorDefinition? animator;
    private AnimationState? state;
    private RawImage? picture;
    private string? clip;
    private double clipTime;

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
        playing.Draw(clip, clipTime, texture);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        playing?.Dispose();
        playing = null;
    }
}
