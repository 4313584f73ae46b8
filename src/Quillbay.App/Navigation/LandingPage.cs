using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Theme;
using Quillbay.Engine.Core;
using Quillbay.Engine.UI;

namespace Quillbay.App.Navigation;

/// <summary>
/// Watches the page a reloaded main scene lands on (a back step, the back key, the return after a lost server,
/// "Try again") and ends the run's picture hold (<see cref="Runtime.HoldPicture"/>) once that page is drawn as
/// the guest will see it: the strip stands on it, its background is in place, every button slot has had its
/// answer and every shown button its picture, with the venue's colours and labels loaded. Until then the guest
/// goes on seeing the last picture of the scene left, not the new scene's home page, its stock pictures or a
/// slide; the hold itself ends after <see cref="MaxHoldSeconds"/> whatever happens.
/// <para>A scroll position kept for the landing page (<see cref="KeepScroll"/>, by the return after a lost
/// server) is put back on its button column once the buttons are in, before the picture is shown, unless
/// the guest has pressed meanwhile.</para>
/// </summary>
public sealed class LandingPage : Component
{
    /// <summary>The longest the last picture is held, in seconds.</summary>
    public const double MaxHoldSeconds = 1.0;

    /// <summary>The longest a kept scroll position waits for the page's buttons, in seconds.</summary>
    public const float MaxScrollWait = 10f;

    private sealed class Kept { public string? page; public float y; }

    private static readonly RunLocal<Kept> kept = new(() => new Kept());

    /// <summary>The strip of the scene.</summary>
    public PageSlider? slider;

    /// <summary>The page key the scene lands on.</summary>
    public string page = "1";

    private double startedAt;
    private int drawnFrames;
    private bool released;
    private string? scrollPage;
    private float scrollY;

    /// <summary>Keeps <paramref name="y"/>, the scroll of page <paramref name="pageKey"/>'s button column (its panel's anchored y, UI units), for the next main scene that lands on that page.</summary>
    public static void KeepScroll(string pageKey, float y)
    {
        kept.Value.page = pageKey;
        kept.Value.y = y;
    }

    /// <summary>The anchored y of <paramref name="pageObject"/>'s button panel (its scroll), or null when it has none.</summary>
    public static float? ScrollOf(SceneObject pageObject) => Panel(pageObject)?.Transform.AnchoredPosition.Y;

    /// <inheritdoc />
    protected override void OnStart()
    {
        startedAt = Runtime.Time;
        // A kept scroll belongs to this landing only.
        if (kept.Value.page == page) (scrollPage, scrollY) = (page, kept.Value.y);
        kept.Value.page = null;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Input.PointerDown) scrollPage = null; // the guest's own scroll wins
        var landed = Landed();
        var drawn = landed != null && IsDrawn(landed);
        // Parts that finish at the end of a frame (a tint, a bar's picture) are drawn the frame after: the picture
        // is shown once the page has been whole for two frames.
        drawnFrames = drawn ? drawnFrames + 1 : 0;
        if (drawnFrames >= 2)
        {
            if (scrollPage != null && landed != null) RestoreScroll(landed);
            scrollPage = null;
            Release();
        }
        else if (Runtime.Time - startedAt >= MaxScrollWait)
        {
            scrollPage = null;
        }
        if (released && scrollPage == null) Enabled = false;
    }

    private void Release()
    {
        if (released) return;
        released = true;
        Runtime.ReleasePicture();
    }

    // The page shown, when it is the landing page.
    private SceneObject? Landed()
    {
        if (slider == null || slider.images.Count == 0) return null;
        var index = slider.currentIndex;
        if (index < 0 || index >= slider.images.Count) return null;
        var shown = slider.images[index];
        return PageSlider.LoaderOf(shown)?.page == page ? shown : null;
    }

    /// <summary>
    /// True when <paramref name="pageObject"/> shows what it will show: the venue's colours and labels have
    /// loaded, its background is in place, every slot has dealt with its answer and every shown button has its picture.
    /// </summary>
    public static bool IsDrawn(SceneObject pageObject)
    {
        if (!GetColorCodes.loaded || !GettingBtnText.loaded) return false;
        if (!pageObject.ActiveInHierarchy || PageSlider.LoaderOf(pageObject) is { loaded: false }) return false;
        foreach (var slot in pageObject.GetComponentsInChildren<ButtonLoader>(includeInactive: true))
        {
            if (slot.AnswersHandled == 0) return false;
            if (slot.pagebtn is { ActiveSelf: true } button && button.GetComponent<ButtonLoadingImages>() is { IsShown: false }) return false;
        }
        return true;
    }

    private void RestoreScroll(SceneObject pageObject)
    {
        if (Panel(pageObject) is not { } panel) return;
        var t = panel.Transform;
        t.AnchoredPosition = t.AnchoredPosition with { Y = scrollY };
        if (panel.GetComponentInParent<ScrollView>() is { } view) view.StopMovement();
    }

    private static ButtonScaller? Panel(SceneObject pageObject) => pageObject.GetComponentInChildren<ButtonScaller>(includeInactive: true);
}
