/*
 * Compares finished runs of the app with what the demo venue's content file says they should show.
 * The runs come from the DemoVenueRuns fixture, which xUnit shares among the tests of the class,
 * so a test only picks a run and reads it. A test first passes its run to StepAssert.Ran, then
 * looks at the UI tree, the log or the stored presses. Expected labels and pictures are looked up
 * in the venue, not written here, so editing the content does not break the tests.
 */
namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>
/// The built app, headless, against its embedded content server over the repository's demo venue: start-up,
/// then a walk (a page press, a swipe back, home, back), each step checked by the debug log, the UI tree and
/// the presses the server stored.
/// </summary>
public sealed class DemoVenueRunTests(DemoVenueRuns runs) : IClassFixture<DemoVenueRuns>
{
    private readonly DemoVenue venue = runs.Venue;

    [Fact]
    public void The_splash_covers_the_window_first_and_is_gone_after_its_four_seconds()
    {
        const string step = "splash";
        var run = runs.Splash;
        StepAssert.Ran(run, step);
        var tree = run.Tree;
        var splash = tree.Elements.FirstOrDefault(e => e.Has("SplashScreen"));
        StepAssert.True(splash != null, step, run, "no splash overlay at 2 s");
        var (width, height) = tree.Window;
        StepAssert.True((splash!.X, splash.Y, splash.Width, splash.Height) == (0, 0, width, height), step, run, $"the splash overlay is {splash}, not the whole window");
        // Elements drawn later come later in the tree, so the first one after the splash that the
        // splash does not hold would cover it. In the order Main, Splash, Splash/Logo, Bar, the
        // culprit is Bar.
        var over = tree.Elements.SkipWhile(e => e != splash).Skip(1).FirstOrDefault(e => !splash.Holds(e));
        StepAssert.True(over == null, step, run, $"{over} is drawn over the splash");

        // A run keeps only the tree it had at exit, so the moment after the splash needs a second
        // run.
        StepAssert.Ran(runs.StartUp, "after the splash");
        StepAssert.True(!runs.StartUp.Tree.ShowsSplash, "after the splash", runs.StartUp, "the splash still shows after its 4 s");
    }

    [Fact]
    public void After_the_splash_the_home_page_shows_the_venues_buttons_with_their_pictures_and_the_bottom_labels()
    {
        const string step = "start-up";
        var run = runs.StartUp;
        StepAssert.Ran(run, step);
        var tree = run.Tree;
        var home = tree.ShownPage;
        StepAssert.True(home != null && tree.Pages.Count == 1, step, run, "the strip does not show its home page alone");

        // Comparing the labels first also guards the loop below, which would check nothing if the
        // page had no slots.
        StepAssert.Equal(venue.Labels("1"), tree.SlotLabels(home!), step, run, "home page button labels");
        foreach (var (slot, button, _) in tree.Slots(home!))
        {
            var picture = venue.Buttons("1").Single(b => b.Slot == slot).Picture;
            // Only the end of the texture's name is compared, as account, page and file, since the
            // server's address in front varies. A missing texture gives null, which is not true
            // and so fails.
            StepAssert.True(button.Texture?.EndsWith($"/{DemoVenue.Account}/1/{picture}") == true, step, run, $"button {slot} shows {button.Texture ?? "no picture"}, not {picture}");
        }
        StepAssert.Equal(venue.BottomLabels("1"), tree.BottomLabels, step, run, "bottom bar labels");
    }

    [Fact]
    public void The_start_up_asks_for_the_colour_scheme_and_logs_the_venues_answer()
    {
        const string step = "start-up log";
        var run = runs.StartUp;
        StepAssert.Ran(run, step);
        var log = run.Log.ToList();
        var ask = log.FindIndex(l => l.StartsWith(AppRun.ColourLine, StringComparison.Ordinal));
        StepAssert.True(ask >= 0, step, run, $"no \"{AppRun.ColourLine}\" line");
        // BaseAddress is cut from this same log line, so comparing the line with it would accept
        // any host; the loopback prefix is what ties it to the embedded server, whatever its port.
        StepAssert.True(run.BaseAddress is { } b && b.StartsWith("http://127.0.0.1:") && log[ask] == AppRun.ColourLine + b + "images/inc/getcolors.php?u=" + DemoVenue.Account,
            step, run, $"the colour scheme is asked at '{log[ask]}', not at the embedded server's images/inc/getcolors.php?u={DemoVenue.Account}");
        var answer = log.IndexOf(runs.ColourAnswer);
        // A missing answer has index -1, which is below the request's index, so this fails both
        // for no answer and for one logged too early.
        StepAssert.True(answer > ask, step, run, $"the server's answer '{runs.ColourAnswer}' is not logged after the request");
        StepAssert.True(log.Count(l => l.StartsWith(AppRun.ColourLine, StringComparison.Ordinal)) == 1, step, run, "the colour scheme is asked more than once");
    }

    [Fact]
    public void Pressing_a_page_button_opens_that_page_and_logs_the_press()
    {
        var step = $"press '{venue.Labels("1")[0]}'";
        var run = runs.Pressed;
        StepAssert.Ran(run, step);
        var page = runs.FirstPage;
        // One request in the whole log also means that showing the home page at start-up logged
        // none.
        StepAssert.Equal([run.PageRequest(page)], run.PageRequests, step, run, "page background requests");
        StepAssert.Equal([(page, page)], run.Presses, step, run, "press logs stored by the server (page, link)");

        var tree = run.Tree;
        var shown = tree.ShownPage;
        StepAssert.True(shown != null, step, run, "no page fills the window");
        StepAssert.Equal(venue.Labels(page), tree.SlotLabels(shown!), step, run, $"labels of the page shown, which should be page {page}");
        StepAssert.True(shown!.Texture?.EndsWith($"/{DemoVenue.Account}/{page}/{venue.Background(page)}") == true, step, run, $"the page shows {shown.Texture ?? "no picture"}");
        var first = tree.Slots(shown)[0].Button;
        // Filling the window is not enough: the first button must lie within 2 px of where home's
        // was, or the slide has not finished.
        StepAssert.True(Math.Abs(first.X - runs.FirstButton.X) < 2 && Math.Abs(first.Y - runs.FirstButton.Y) < 2, step, run,
            $"page {page} has not come to rest where the home page was: its first button is at {first}, home's was at {runs.FirstButton}");
        // SingleOrDefault gives null when no other page is left and throws when there are several,
        // so the strip must hold exactly two pages.
        var home = tree.Pages.SingleOrDefault(p => p != shown);
        // Home's right edge may reach at most 1 px into the window, which leaves room for
        // rounding.
        StepAssert.True(home != null && home.X + home.Width <= 1, step, run, "the home page is not kept to the left of the new page");
    }

    [Fact]
    public void A_swipe_back_shows_the_home_page_and_keeps_the_opened_page_to_its_right()
    {
        const string step = "swipe back";
        var run = runs.SwipedBack;
        StepAssert.Ran(run, step);
        var tree = run.Tree;
        var shown = tree.ShownPage;
        StepAssert.True(shown != null, step, run, "no page fills the window");
        StepAssert.Equal(venue.Labels("1"), tree.SlotLabels(shown!), step, run, "labels of the page shown, which should be home");
        var opened = tree.Pages.SingleOrDefault(p => p != shown);
        // The mirror of the check after a press: the opened page may begin at most 1 px inside the
        // window's right edge.
        StepAssert.True(opened != null && opened.X >= tree.Window.Width - 1, step, run, $"page {runs.FirstPage} is not kept to the right of home");
        StepAssert.Equal(venue.Labels(runs.FirstPage), tree.SlotLabels(opened!), step, run, "labels of the page to the right");
        // The drag went over the buttons: a swipe is not a press.
        StepAssert.Equal([run.PageRequest(runs.FirstPage)], run.PageRequests, step, run, "page background requests");
        StepAssert.True(run.Presses.Count == 1, step, run, $"{run.Presses.Count} presses stored, the swipe counted as one");
    }

    [Fact]
    public void Home_returns_to_page_one_and_logs_it()
    {
        const string step = "home";
        var run = runs.WentHome;
        StepAssert.Ran(run, step);
        var tree = run.Tree;
        var shown = tree.ShownPage;
        StepAssert.True(shown != null, step, run, "no page fills the window");
        StepAssert.Equal(venue.Labels("1"), tree.SlotLabels(shown!), step, run, "labels of the page shown, which should be home");
        // Going home is stored as a press too, with 1 as both page and link, after the press that
        // opened the first page.
        StepAssert.Equal([(runs.FirstPage, runs.FirstPage), ("1", "1")], run.Presses, step, run, "press logs stored by the server (page, link)");
    }

    [Fact]
    public void Back_reloads_the_main_scene_on_the_earlier_page()
    {
        const string step = "back";
        var run = runs.WentBack;
        StepAssert.Ran(run, step);
        var (first, second) = (runs.FirstPage, runs.SecondPage);
        // The earlier page is asked for again: the reloaded scene built it anew instead of sliding back to it.
        StepAssert.Equal([run.PageRequest(first), run.PageRequest(second), run.PageRequest(first)], run.PageRequests, step, run, "page background requests");
        // Three page requests stand against two presses: going back asks for the page again but
        // stores no press.
        StepAssert.Equal([(first, first), (second, second)], run.Presses, step, run, "press logs stored by the server (page, link)");

        var tree = run.Tree;
        StepAssert.True(!tree.ShowsSplash, step, run, "the reloaded scene shows the splash again");
        var shown = tree.ShownPage;
        StepAssert.True(shown != null, step, run, "no page fills the window");
        StepAssert.Equal(venue.Labels(first), tree.SlotLabels(shown!), step, run, $"labels of the page shown, which should be page {first}");
        // A fresh strip holds home and the earlier page only; the page that was left would still be there without a reload.
        StepAssert.Equal([Joined(venue.Labels("1")), Joined(venue.Labels(first))], tree.Pages.OrderBy(p => p.X).Select(p => Joined(tree.SlotLabels(p))),
            step, run, "the labels of the strip's pages, left to right");
    }

    [Fact]
    public void With_no_server_listening_the_app_keeps_running_on_its_built_in_look()
    {
        const string step = "no server";
        var run = runs.Unreachable;
        StepAssert.Ran(run, step);
        StepAssert.True(run.Log.Contains(AppRun.ColourLine + DemoVenueRuns.NoServer + "images/inc/getcolors.php?u=" + DemoVenue.Account), step, run, "the colour scheme was not asked of the given server");
        var tree = run.Tree;
        // The splash must end on time even though no server ever answers.
        StepAssert.True(!tree.ShowsSplash, step, run, "the splash still shows after its 4 s");
        var shown = tree.ShownPage;
        // A built-in picture is named by its relative path, unlike a served one, whose name ends
        // in account, page and file.
        StepAssert.True(shown?.Texture == "Backgrounds/bg1.jpg", step, run, $"the home page shows {shown?.Texture ?? "nothing"}, not its built-in background");
        StepAssert.True(tree.Find("Bars/TopBar/Logo")?.Texture == "Brand/quillbay-logo.png", step, run, "the top bar does not show the built-in logo");
        StepAssert.True(tree.BottomLabels.Count == 5 && tree.BottomLabels.All(l => l.Length > 0), step, run, "the bottom bar does not show its five built-in labels");
    }

    /// <summary>
    /// Folds one page's labels into a single string so that a strip of pages compares as a flat
    /// list: labels A and B give "(A, B)", a page without labels "()".
    /// </summary>
    private static string Joined(IEnumerable<string> labels) => "(" + string.Join(", ", labels) + ")";
}
