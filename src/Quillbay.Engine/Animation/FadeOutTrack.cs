using Quillbay.Engine.UI;

namespace Quillbay.Engine.Animation;

/// <summary>When the parameter turns true, fades the object's <see cref="CanvasGroup"/> to 0 over <see cref="Duration"/> seconds, then deactivates the object.</summary>
/// <remarks>Holds no state of its own, so scene copies share it with their template.</remarks>
[Core.SharedByCopies]
public sealed class FadeOutTrack(string parameter, float duration) : IAnimationTrack
{
    /// <summary>The boolean parameter that starts the fade.</summary>
    public string Parameter { get; } = parameter;

    /// <summary>Length of the fade in seconds.</summary>
    public float Duration { get; } = duration;

    /// <inheritdoc />
    public void Advance(AnimationState state, float deltaTime)
    {
        if (!state.GetBool(Parameter)) return;
        var group = state.GetComponent<CanvasGroup>() ?? state.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = Math.Max(0, group.alpha - deltaTime / Math.Max(0.001f, Duration));
        if (group.alpha <= 0) state.SceneObject.SetActive(false);
    }
}
