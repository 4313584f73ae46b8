using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Pages;
using Quillbay.App.Shared;
using Quillbay.App.Theme;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;

namespace Quillbay.App.Connectivity;

/// <summary>
/// Watches for the content server going away and coming back, once for the whole run. While the server
/// answers it does nothing but compare one number a frame: it learns of trouble from the run's own requests
/// (<see cref="ServerReachability"/>), never by asking on its own. Once a request to the server gets no answer
/// for a network reason it shows <see cref="banner"/> ("Can't reach the hotel – retrying") and asks the
/// server again after 2 seconds, then 4, 8 and every 16 at most. As soon as a check gets an answer (any
/// status), the banner goes, the colour scheme and the button labels are fetched again, and the
/// main scene is loaded again on the page shown, its button column scrolled as it was, so every page, button and
/// logo fetches afresh; a feature window the guest has open stays open through it, as it was
/// (<see cref="CarriedWindows"/>).
/// </summary>
public sealed class ServerWatch : Component
{
    /// <summary>What the banner says while the server cannot be reached.</summary>
    public const string BannerText = "Can't reach the hotel \u2013 retrying";

    /// <summary>Seconds to the first check after the server was found gone.</summary>
    public const float FirstCheckDelay = 2f;

    /// <summary>The longest wait between two checks, in seconds.</summary>
    public const float LongestCheckDelay = 16f;

    private sealed class State { public ServerWatch? watch; }

    private static readonly RunLocal<State> state = new(() => new State());

    /// <summary>The run's one watcher, or null.</summary>
    public static ServerWatch? current
    {
        get => state.Value.watch is { IsDestroyed: false } w ? w : null;
        private set => state.Value.watch = value;
    }

    /// <summary>The banner shown while the server cannot be reached.</summary>
    public SceneObject? banner;

    /// <summary>True from the server found gone until it answers again.</summary>
    public bool retrying;

    private int seenChanges = -1;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (KeepIfFirst(current)) current = this;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var reachability = Runtime.Reachability;
        if (retrying || reachability.Changes == seenChanges) return;
        seenChanges = reachability.Changes;
        if (reachability.IsUnreachable(CustData.baseurl)) StartRoutine(RetryUntilAnswered());
    }

    private IEnumerator<Wait> RetryUntilAnswered()
    {
        retrying = true;
        banner?.SetActive(true);
        Log("Server unreachable: " + CustData.baseurl);
        var delay = FirstCheckDelay;
        while (true)
        {
            yield return Wait.ForSeconds(delay);
            // Only the check decides: a request sent before the loss may still bring an answer, which says
            // nothing about the server now.
            var address = CustData.baseurl + CustData.mainfol + CustData.getcolorcodes + "?u=" + LoadKey.acc;
            Log("Server check: " + address);
            using var check = WebRequest.Get(address);
            yield return check.Send();
            if (check.StatusCode != 0) break;
            delay = MathF.Min(delay * 2, LongestCheckDelay);
            Log($"Server still unreachable, next check in {delay:0} s");
        }
        Log("Server answers again: " + CustData.baseurl);
        banner?.SetActive(false);
        retrying = false;
        seenChanges = Runtime.Reachability.Changes;
        FetchAfresh();
    }

    private void FetchAfresh()
    {
        GetColorCodes.btn?.FetchAgain();
        GettingBtnText.btn?.FetchAgain();
        var slider = Runtime.Scenes.Find(PageSlider.ObjectName)?.GetComponent<PageSlider>();
        if (slider == null || Runtime.Scenes.PendingScene != null) return;
        if (ShownPage(slider) is { } shown && PageSlider.LoaderOf(shown)?.page is { } page)
        {
            LoadKey.key = page;
            // The guest finds the page as they left it, its button column scrolled where it was.
            if (LandingPage.ScrollOf(shown) is { } y) LandingPage.KeepScroll(page, y);
        }
        // A window the guest has open stays open, with what it shows and what was typed in it.
        CarriedWindows.KeepShown();
        Runtime.Scenes.Load(SceneNames.Main);
    }

    private static SceneObject? ShownPage(PageSlider slider) =>
        slider.currentIndex >= 0 && slider.currentIndex < slider.images.Count ? slider.images[slider.currentIndex] : null;
}
