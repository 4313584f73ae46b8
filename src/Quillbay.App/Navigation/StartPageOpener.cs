using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// Opens <see cref="page"/> through the strip's <see cref="PageSlider.CreateNewPage"/> once the strip's home
/// page has settled, and then stops. The main scene uses it when it is loaded with a page key other than the
/// home page (a back step reloads it with an earlier key): the strip starts with its home page and the guest
/// lands on the earlier page with home behind it. The page stands in place when it opens, with no slide in from
/// the side, as if the guest had never left it.
/// <para>
/// Why it waits: the home page's buttons take their page key from the current page key when they start, and
/// a shown button's press component sets the current key back to its own page when it starts. Opening the
/// earlier page while home's buttons are still arriving would let them give it home's key, and its
/// background would be fetched from home's folder. So the page is opened one frame after the home page has
/// its background and every one of its slots has dealt with its server answer, or after
/// <see cref="maxWait"/> seconds when home cannot settle (its server hangs; a refused or failed request counts as handled). If the guest opens a page
/// first, nothing more is opened.
/// </para>
/// </summary>
public sealed class StartPageOpener : Component
{
    /// <summary>Longest wait for the home page by default, in seconds.</summary>
    public const float MaxWait = 10f;

    /// <summary>Longest wait for the home page, in seconds.</summary>
    public float maxWait = MaxWait;

    /// <summary>The strip that opens the page.</summary>
    public PageSlider? slider;

    /// <summary>The page key to open.</summary>
    public string page = "";

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(OpenWhenHomeHasSettled());

    private IEnumerator<Wait> OpenWhenHomeHasSettled()
    {
        if (slider == null || page == "") yield break;
        var since = Runtime.Time;
        while (!HomeHasSettled(slider) && Runtime.Time - since < maxWait) yield return Wait.NextFrame;
        // The buttons shown in the last frame start in this one, before the page is opened.
        yield return Wait.NextFrame;
        if (slider.started || slider.images.Count != 1) yield break; // the guest has moved on
        slider.CreateNewPageInPlace(page);
    }

    /// <summary>True when the strip's home page has its background and all its slots have handled an answer.</summary>
    public static bool HomeHasSettled(PageSlider slider)
    {
        if (slider.images.Count == 0) return true;
        var home = slider.images[^1];
        if (PageSlider.LoaderOf(home) is { loaded: false }) return false;
        foreach (var slot in home.GetComponentsInChildren<ButtonLoader>(includeInactive: true))
            if (slot.AnswersHandled == 0) return false;
        return true;
    }
}
