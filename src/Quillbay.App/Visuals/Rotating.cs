using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Visuals;

/// <summary>
/// Turns its object one degree clockwise every frame (60 degrees a second at 60 frames a second) from its
/// first frame on, until <see cref="rotate"/> is seen false; <see cref="DisableItSelf"/> hides the object five
/// seconds after it is called. The turning starts once: after the object has been hidden and shown again it
/// stands still.
/// </summary>
public sealed class Rotating : Component
{
    /// <summary>Seconds from <see cref="DisableItSelf"/> to the object hiding itself.</summary>
    public const float HideDelay = 5f;

    /// <summary>While true the object keeps turning; once the routine has seen it false, the turning stops for good.</summary>
    public bool rotate = true;

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(Rotate());

    /// <summary>Hides the object <see cref="HideDelay"/> seconds from now.</summary>
    public void DisableItSelf() => StartRoutine(Disable());

    private IEnumerator<Wait> Rotate()
    {
        while (rotate)
        {
            Transform.Rotate(-1f);
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator<Wait> Disable()
    {
        yield return Wait.ForSeconds(HideDelay);
        SceneObject.SetActive(false);
    }
}
