using Quillbay.App.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// A button inside a window that opens a page of the strip and then hides the window it sits in, half a
/// second later, so the guest sees the page arrive behind it. Touches neither the history nor the press log.
/// </summary>
public sealed class OpenPage : Component
{
    /// <summary>Seconds between opening the page and hiding the window.</summary>
    public const float HideDelay = 0.5f;

    /// <summary>The page key to open (scene data, or set by the code that makes the button).</summary>
    public string pageID = "";

    /// <summary>The strip to open it in.</summary>
    public PageSlider? slider;

    /// <summary>The button's click: opens <see cref="pageID"/> and hides the window shortly after.</summary>
    public void OpenPge()
    {
        // The window may have been carried over a reload of the main scene, which made a new strip.
        if (slider is not { IsDestroyed: false }) slider = Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        slider?.CreateNewPage(pageID);
        StartRoutine(WaitSec());
    }

    private IEnumerator<Wait> WaitSec()
    {
        yield return Wait.ForSeconds(HideDelay);
        WindowRoot.Of(SceneObject).SetActive(false);
    }
}
