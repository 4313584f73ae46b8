using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Visuals;

/// <summary>
/// Hides its object <see cref="sec"/> seconds after each time it is shown: every activation starts a new wait
/// with the value <see cref="sec"/> has then, and hiding the object stops the wait of that showing.
/// </summary>
public sealed class DisableItSelf : Component
{
    /// <summary>Seconds between being shown and hiding itself (scene data); 0 hides it at the next frame.</summary>
    public float sec;

    /// <inheritdoc />
    protected override void OnActivate() => StartRoutine(Disable(sec));

    private IEnumerator<Wait> Disable(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        SceneObject.SetActive(false);
    }
}
