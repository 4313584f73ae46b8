using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.App;

/// <summary>
/// The splash overlay: shows for <see cref="ShowSeconds"/> on the first scene of the run that carries it, then
/// hides its own object; on every later scene of the run it hides at once.
/// </summary>
public sealed class SplashScreen : Component
{
    /// <summary>How long the splash shows, in seconds.</summary>
    public const float ShowSeconds = 4f;

    private sealed class State { public bool loaded; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>True once the splash has been shown in this run; never set back.</summary>
    public static bool loaded { get => state.Value.loaded; set => state.Value.loaded = value; }

    private bool showing;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (loaded)
        {
            SceneObject.SetActive(false);
            return;
        }
        showing = true;
    }

    /// <inheritdoc />
    protected override void OnActivate()
    {
        // The wait starts here rather than in the creation step: routines run only on an active component,
        // and activation follows creation at once.
        if (!showing) return;
        showing = false;
        StartRoutine(Disable());
    }

    /// <summary>Marks the splash as shown, waits, and hides the overlay.</summary>
    private IEnumerator<Wait> Disable()
    {
        loaded = true;
        yield return Wait.ForSeconds(ShowSeconds);
        SceneObject.SetActive(false);
    }
}
