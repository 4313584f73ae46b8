using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.PostCards;

/// <summary>
/// The send panel's "Share" animation: once the parameter is on, the send control gives way to the ways to
/// send (shown, faded in over <see cref="Seconds"/> and rising into place).
/// </summary>
public sealed class RevealTrack : IAnimationTrack, ICopyAware
{
    /// <summary>Seconds the reveal takes.</summary>
    public const float Seconds = 0.3f;
    /// <summary>Units the revealed row rises while it fades in.</summary>
    public const float Rise = 60f;

    /// <summary>The send control, hidden when the reveal starts.</summary>
    public SceneObject? hide;
    /// <summary>The row revealed; it carries a canvas group.</summary>
    public SceneObject? reveal;

    private float progress;
    private float restY = float.NaN;

    /// <summary>A copy for a copied panel: its own progress from the start, over the copied panel's objects.</summary>
    public object CopyFor(Func<object, object> remap) => new RevealTrack
    {
        hide = hide == null ? null : (SceneObject)remap(hide),
        reveal = reveal == null ? null : (SceneObject)remap(reveal),
    };

    /// <inheritdoc />
    public void Advance(AnimationState state, float deltaTime)
    {
        if (!state.GetBool(ShareAndSendPostCard.ShareParameter) || reveal == null || progress >= 1) return;
        if (float.IsNaN(restY)) restY = reveal.Transform.AnchoredPosition.Y;
        hide?.SetActive(false);
        reveal.SetActive(true);
        progress = MathF.Min(1, progress + deltaTime / Seconds);
        var eased = 1 - (1 - progress) * (1 - progress);
        var group = reveal.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = eased;
        var p = reveal.Transform.AnchoredPosition;
        reveal.Transform.AnchoredPosition = p with { Y = restY - Rise * (1 - eased) };
    }
}
