using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.Engine.Core;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Navigation;

/// <summary>
/// What every press that goes to a page does, in one place: it records the page in the navigation history,
/// starts the press's log request, and opens the page in the strip. The page buttons, the fixed-key buttons
/// and the home control use it; each decides for itself what happens when there is no strip to open in.
/// </summary>
internal static class PagePress
{
    /// <summary>Pushes <paramref name="page"/> on the history and starts <paramref name="logbutns"/>, the press's log routine, on <paramref name="press"/>.</summary>
    public static void Record(Component press, string page, IEnumerator<Wait> logbutns)
    {
        Back.Push(page);
        press.StartRoutine(logbutns);
    }

    /// <summary>
    /// Makes <paramref name="page"/> the current page key, records it with <see cref="Record"/> and opens it in
    /// <paramref name="slider"/>. False, with nothing opened, when there is no strip (none given, or destroyed).
    /// </summary>
    public static bool Open(Component press, PageSlider? slider, string page, IEnumerator<Wait> logbutns)
    {
        LoadKey.key = page;
        Record(press, page, logbutns);
        if (slider is not { IsDestroyed: false }) return false;
        slider.CreateNewPage(page);
        return true;
    }
}
