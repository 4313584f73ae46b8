using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Pages;

/// <summary>
/// Turns a page's loading symbol while it shows: the ring on the same object is drawn round the centre,
/// filling and then emptying once every <see cref="period"/> seconds.
/// </summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Seconds for one fill and empty of the ring.</summary>
    public float period = 1.2f;

    float phase;

    /// <inheritdoc />
    protected override void OnActivate() => phase = 0;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (GetComponent<Image>() is not { } ring) return;
        phase = (phase + Runtime.DeltaTime / MathF.Max(0.01f, period)) % 1f;
        // Rising then falling, so the ring chases itself round instead of jumping back to empty.
        ring.fillMethod = FillMethod.Radial;
        ring.fillAmount = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
    }
}
