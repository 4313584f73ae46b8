/*
 * Drives a page strip frame by frame against a fake content server and checks which pages it
 * holds, which one it shows and where it comes to rest. Keys are listed newest first, so index 0
 * is the newest page, the home page "1" stays at the far end, and a swipe to the right raises the
 * index. The tests work through StripRun, which queues a request or pointer event and then steps
 * the runtime, because deferred creation and pointer input take effect only in the next frame.
 * LoadKey.key and PageSlider.reset are static, so they belong to no single strip.
 */
using Quillbay.App.App;
using Quillbay.App.Pages;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Devices;


namespace Quillbay.App.Tests.Pages;

public sealed class PageSliderTests : FakeServerTest
{
    [Fact]
    public void Start_measures_the_page_distance_and_records_the_scene_pages()
    {
        using var run = new StripRun(server);

        // 1080 UI units on a 540-pixel-wide screen: the canvas draws at half scale.
        Assert.Equal(540f, run.Slider.dist);
        Assert.Equal(540f, AppController.control!.pageDist);
        Assert.Equal(["1"], run.Keys);
    }

    [Fact]
    public void Worked_example_opens_swipes_back_cuts_reuses_and_jumps()
    {
        using var run = new StripRun(server);

        run.Open("7");
        Assert.Equal(["7", "1"], run.Keys);
        Assert.Equal(0, run.Slider.currentIndex);
        var seven = run.Slider.images[0];
        Assert.Equal(StripRun.PageWidth, seven.Transform.AnchoredPosition.X, 2);
        Assert.True(run.Settle());
        // The strip moves opposite to its page: page 7 lies at 1080, so the strip must rest at
        // -1080 to bring it into view.
        Assert.Equal(-StripRun.PageWidth, run.Slider.Transform.AnchoredPosition.X, 0);

        run.Drag(dx: 200);
        Assert.Equal("1", run.Shown);
        Assert.True(run.Settle());

        // Home is shown at index 1, so the newer page 7 is cut before 9 goes in at the front; 7 is
        // switched off and kept in inActiveImgs.
        run.Open("9");
        Assert.Equal(["9", "1"], run.Keys);
        Assert.Equal([seven], run.Slider.inActiveImgs);
        Assert.False(seven.ActiveSelf);

        // The newest page is shown, so nothing is cut this time. The stored page 7 returns in
        // place of a clone and gets a new position: home at 0, 9 at 1080, 7 at 2160.
        run.Open("7");
        Assert.Equal(["7", "9", "1"], run.Keys);
        Assert.Same(seven, run.Slider.images[0]);
        Assert.Empty(run.Slider.inActiveImgs);
        Assert.Equal(2 * StripRun.PageWidth, seven.Transform.AnchoredPosition.X, 2);

        // Key 1 is already in the strip and the request comes from the newest page, so the strip
        // only moves to index 2. The copied array shows that no page was added, removed or
        // reordered.
        var pages = run.Slider.images.ToArray();
        run.Open("1");
        Assert.Equal(pages, run.Slider.images);
        Assert.Equal(2, run.Slider.currentIndex);
        Assert.Equal("1", run.Shown);
        Assert.True(run.Settle());
        Assert.Equal(0f, run.Slider.Transform.AnchoredPosition.X, 0);
        // Cut and reused pages are never destroyed, and every page stays a child of the strip.
        Assert.All(pages, p => Assert.Same(run.Slider.SceneObject, p.Parent));
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 960, true)]
    [InlineData(360, 640, false)]
    public void After_a_resize_new_and_reused_pages_lie_one_screen_apart_and_home_shows_alone(int width, int height, bool fromMenu)
    {
        using var run = new StripRun(server, templates: 2);
        run.Runtime.Screen.Width = width;
        run.Runtime.Screen.Height = height;
        // The canvas matches the screen width, so its scale becomes width / 1080: 1 for 1080 and
        // one third for 360. The step lets the new size take effect before a page is placed.
        run.Runtime.Step();

        if (fromMenu) run.Slider.CreatingDuplicat1(1, "7");
        else run.Open("7");
        var seven = run.Slider.images[0];
        Assert.True(run.Settle());
        run.Drag(dx: 200);
        Assert.True(run.Settle());
        Assert.Equal("1", run.Shown);
        run.Open("9"); // from home: 7 is cut off
        // Setting the index sends the strip home without a drag, so the next request comes from
        // home again and cuts 9.
        run.Slider.currentIndex = 1;
        Assert.True(run.Settle());
        run.Open("7"); // from home again: 9 is cut, 7 comes back
        Assert.Same(seven, run.Slider.images[0]);
        Assert.True(run.Settle());
        run.Drag(dx: 200);
        Assert.True(run.Settle());

        Assert.Equal("1", run.Shown);
        var (homeMin, homeSize) = run.Home.Transform.WorldRect;
        // Within a pixel: the strip comes to rest within half a UI unit of its page.
        Assert.Equal(0, homeMin.X, tolerance: 1);
        Assert.Equal(width, homeSize.X, tolerance: 1);
        // The gap is checked in both measures: at width 360 it is 360 pixels on screen but still
        // 1080 UI units in the strip.
        Assert.Equal(width, seven.Transform.WorldRect.Min.X - homeMin.X, tolerance: 0.01);
        Assert.Equal(StripRun.PageWidth, seven.Transform.AnchoredPosition.X, tolerance: 0.01);
    }

    [Fact]
    public void A_reused_page_keeps_what_it_loaded_and_asks_the_server_nothing_again()
    {
        // The answer to the first address, bg.png, names the picture that is then fetched from the
        // folder of page 7, so both are mapped before the page opens.
        server.Map("/images/inc/checkc.php", "bg.png");
        server.Map("/images/0911/7/bg.png", TestPictures.Png(32, 32), "image/png");
        using var run = new StripRun(server);

        run.Open("7");
        var seven = run.Slider.images[0];
        Assert.True(run.Runtime.StepUntilAnswered(() => PageSlider.LoaderOf(seven)!.loaded));
        var picture = seven.GetComponent<Quillbay.Engine.UI.RawImage>()!.texture;
        Assert.NotNull(picture);

        // With home shown, opening 9 cuts 7 and stores it; from index 0, page 7 would stay in the
        // strip and nothing would be reused.
        run.Slider.currentIndex = 1;
        run.Open("9");
        var nine = run.Slider.images[0];
        Assert.True(run.Runtime.StepUntilAnswered(() => PageSlider.LoaderOf(nine)!.loaded));
        // Page 9 has no picture mapped, yet its loader must still report that it is done. Counting
        // only now keeps its requests from being mistaken for a reload of page 7.
        var before = server.Paths.Count;

        run.Open("7");
        run.Runtime.StepUntil(() => seven.ActiveSelf, maxFrames: 10);
        Assert.True(seven.ActiveSelf);
        // Thirty frames with the network running give an unwanted reload time to reach the server
        // before the paths are counted.
        run.Runtime.StepWithNetwork(30);

        Assert.Equal(before, server.Paths.Count);
        Assert.Same(picture, seven.GetComponent<Quillbay.Engine.UI.RawImage>()!.texture);
        Assert.Equal("7", LoadKey.key);
    }

    [Fact]
    public void Opening_from_an_older_page_copies_a_key_that_lies_further_back()
    {
        using var run = new StripRun(server);
        run.OpenAll("7", "8");
        run.Slider.currentIndex = 1;

        // Keys are 8, 7, 1 with page 7 shown, so 8 is cut first. As the request comes from an
        // older page, the 1 further back is not jumped to but copied to the front: 1, 7, 1. From
        // index 0 the same request would only move the strip.
        run.Open("1");

        Assert.Equal(["1", "7", "1"], run.Keys);
        Assert.Equal(0, run.Slider.currentIndex);
        Assert.Single(run.Slider.inActiveImgs);
    }

    [Fact]
    public void Opening_the_shown_newest_key_jumps_to_its_oldest_duplicate_and_creates_nothing()
    {
        using var run = new StripRun(server);
        run.OpenAll("7", "8");
        run.Slider.currentIndex = 1;
        run.Open("7"); // from page 7 (older): 8 is cut, a second 7 is copied: 7, 7, 1
        Assert.Equal(["7", "7", "1"], run.Keys);

        // Now the front 7 is shown at index 0. The match furthest back wins, so the strip moves to
        // the second 7 at index 1 instead of staying where it is.
        run.Open("7");

        Assert.Equal(["7", "7", "1"], run.Keys);
        Assert.Equal(1, run.Slider.currentIndex);
    }

    [Fact]
    public void Two_requests_in_one_frame_create_one_page_for_the_second_key()
    {
        using var run = new StripRun(server);

        // CreateNewPage stores the key at once but leaves the page to the next frame, so the
        // second request replaces the first before anything is built.
        run.Slider.CreateNewPage("7");
        run.Slider.CreateNewPage("8");
        Assert.Equal("8", LoadKey.key);
        run.Runtime.Step();

        Assert.Equal(["8", "1"], run.Keys);
        Assert.False(run.Slider.started);
        // Further frames would expose a request that stayed pending and kept creating pages.
        run.Runtime.Step(3);
        Assert.Equal(2, run.Slider.images.Count);
    }

    [Fact]
    public void A_new_page_is_a_live_copy_of_the_template_with_its_key()
    {
        using var run = new StripRun(server);

        run.Open("12");

        var page = run.Slider.images[0];
        Assert.Equal("PagePanel(Clone)", page.Name);
        Assert.True(page.ActiveInHierarchy);
        // The template stays off, so the copy has to be switched on separately.
        Assert.False(run.Slider.pagePanel!.ActiveSelf);
        Assert.Equal("12", PageSlider.LoaderOf(page)!.page);
        Assert.Equal(run.Slider.Transform.Position.Y, page.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Positive velocity leads to older pages. Beyond 5 either way the strip moves one page, and a
    /// fling moves it three; the result is held between 0 and the last index. From 3 at 2000, 3 + 3
    /// = 6 becomes 4; from 1 at -2000, 1 - 3 = -2 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 2000f, 3)]
    [InlineData(5, 0, 1000f, 1)]
    [InlineData(5, 3, 2000f, 4)]
    [InlineData(5, 1, -2000f, 0)]
    [InlineData(5, 4, -2000f, 1)]
    [InlineData(5, 2, 5f, 2)]       // a tap: 5 is not more than the threshold
    [InlineData(5, 2, -5f, 2)]
    [InlineData(5, 2, 5.5f, 3)]
    [InlineData(5, 2, -5.5f, 1)]
    [InlineData(5, 0, 1300f, 1)]    // 1300 is no fling yet
    [InlineData(5, 0, 1300.5f, 3)]
    [InlineData(5, 4, 40f, 4)]      // the oldest page stays the last
    [InlineData(5, 0, -40f, 0)]
    public void A_release_moves_by_its_velocity(int pages, int from, float velocity, int expected)
    {
        using var run = new StripRun(server);
        // Home counts as one of the pages, so for 5 only p1 to p4 are added.
        for (var i = 1; i < pages; i++) run.Open("p" + i);
        run.Slider.currentIndex = from;

        run.ReleaseWith(velocity);

        Assert.Equal(expected, run.Slider.currentIndex);
        Assert.False(run.Slider.pressing);
    }

    [Fact]
    public void A_horizontal_drag_to_the_right_moves_the_strip_with_it_and_shows_an_older_page()
    {
        using var run = new StripRun(server);
        run.Open("7");
        Assert.True(run.Settle());
        var start = run.Slider.Transform.AnchoredPosition.X;

        run.Pointer.Down(100, 500);
        run.Runtime.Step();
        run.Pointer.Move(160, 510);
        run.Runtime.Step();

        Assert.True(run.Slider.pressing);
        Assert.True(run.Slider.Transform.AnchoredPosition.X > start);
        Assert.Equal(120f, run.Slider.swipeSpeed); // 60 pixels times the speed of 2
        Assert.True(run.Slider.velocity > 5);

        // Held: the strip does not settle back onto its page and switches no page while the guest holds it.
        run.Runtime.Step(5);
        Assert.True(run.Slider.Transform.AnchoredPosition.X > start);
        Assert.Equal(0, run.Slider.currentIndex);
    }

    /// <summary>
    /// Keys are 8, 7, 1 with 7 shown, so a swipe to the right ends on index 2 and one to the left
    /// on 0. Still frames must not wear the velocity down to 5 or less, or the release would count
    /// as a tap.
    /// </summary>
    [Theory]
    [InlineData(200f, 0, 2)]
    [InlineData(200f, 1, 2)]
    [InlineData(200f, 3, 2)]
    [InlineData(-200f, 0, 0)]
    [InlineData(-200f, 1, 0)] // the pointer stands still for a frame before the release, as a mouse often does
    [InlineData(-200f, 3, 0)]
    public void A_swipe_moves_one_page_either_way_even_when_the_pointer_rests_before_the_release(float dx, int stillFrames, int expected)
    {
        using var run = new StripRun(server);
        run.OpenAll("7", "8");
        run.Slider.currentIndex = 1;
        Assert.True(run.Settle());

        run.Drag(dx, stillFrames: stillFrames);

        Assert.Equal(expected, run.Slider.currentIndex);
    }

    [Fact]
    public void A_release_and_the_next_press_in_one_frame_keep_the_swipe()
    {
        using var run = new StripRun(server);
        run.Open("7");
        Assert.True(run.Settle());

        run.Pointer.Down(100, 500);
        run.Runtime.Step();
        for (var x = 140; x <= 300; x += 40)
        {
            run.Pointer.Move(x, 500);
            run.Runtime.Step();
        }
        // Both events are queued without a step between them, so one sampling reports both. The
        // release must be judged by the velocity of the drag before the new press clears it;
        // otherwise the index would stay 0.
        run.Pointer.Up(300, 500);
        run.Pointer.Down(300, 500);
        run.Runtime.Step();

        Assert.Equal(1, run.Slider.currentIndex);
        Assert.True(run.Slider.pressing);
        Assert.Equal(0, run.Slider.velocity);
    }

    [Fact]
    public void A_vertical_drag_moves_nothing_and_changes_no_page()
    {
        using var run = new StripRun(server);
        run.Open("7");
        Assert.True(run.Settle());
        var start = run.Slider.Transform.AnchoredPosition.X;

        // With 40 pixels across against 300 along the height, the drag counts as vertical, and
        // even its horizontal part must not move the strip.
        run.Drag(dx: 40, dy: 300);

        Assert.Equal(start, run.Slider.Transform.AnchoredPosition.X, 1);
        Assert.Equal(0, run.Slider.currentIndex);
    }

    [Fact]
    public void A_drag_that_turns_vertical_stops_the_strip_and_keeps_its_velocity_for_the_release()
    {
        using var run = new StripRun(server);
        run.Open("7");
        Assert.True(run.Settle());

        run.Pointer.Down(100, 500);
        run.Runtime.Step();
        run.Pointer.Move(160, 505);
        run.Runtime.Step();
        var velocity = run.Slider.velocity;
        var x = run.Slider.Transform.AnchoredPosition.X;
        run.Pointer.Move(165, 700); // now more vertical than horizontal since press-down
        run.Runtime.Step();

        Assert.Equal(x, run.Slider.Transform.AnchoredPosition.X);
        Assert.Equal(velocity, run.Slider.velocity);
        // The kept velocity is still above the tap threshold, so the release turns to the older
        // page although the last movement was vertical.
        run.Pointer.Up(165, 700);
        run.Runtime.Step();
        Assert.Equal(1, run.Slider.currentIndex);
    }

    [Fact]
    public void Only_pages_within_two_places_stay_on_and_far_ones_go_off_once_their_loader_is_done()
    {
        using var run = new StripRun(server);
        for (var i = 1; i < 10; i++) run.Open("p" + i);
        var pages = run.Slider.images.ToArray();
        Assert.Equal(10, pages.Length);
        Assert.All(pages, p => Assert.True(p.ActiveSelf));

        // A loader that has not finished keeps its page on, however far away it is.
        run.Runtime.Step(2 * pages.Length);
        Assert.All(pages, p => Assert.True(p.ActiveSelf));

        foreach (var page in pages) PageSlider.LoaderOf(page)!.readyToDisable = true;
        // The check looks at one page per frame, so ten frames make a full pass. With index 0
        // shown, places 0 to 2 stay on and 3 to 9 go off, now that their loaders are marked as
        // done.
        run.Runtime.Step(pages.Length);
        Assert.Equal(pages.Select((_, i) => i <= 2), pages.Select(p => p.ActiveSelf));

        // Back at the home page: its neighbours come on again, one page per frame as the check passes them.
        PageSlider.reset = true;
        // A full pass with one frame to spare. From index 9, places 7 to 9 are near enough to be
        // on, while 0 to 2 go off.
        run.Runtime.Step(pages.Length + 1);
        Assert.False(PageSlider.reset);
        Assert.Equal(9, run.Slider.currentIndex);
        Assert.Equal(pages.Select((_, i) => i >= 7), pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void After_the_return_home_a_page_request_cuts_every_newer_page()
    {
        using var run = new StripRun(server);
        run.OpenAll("7", "8", "9");

        // The strip picks this flag up in its next frame, so a step is needed before the index can
        // be read.
        PageSlider.reset = true;
        run.Runtime.Step();
        Assert.Equal(3, run.Slider.currentIndex);
        run.Open("5");

        Assert.Equal(["5", "1"], run.Keys);
        Assert.Equal(3, run.Slider.inActiveImgs.Count);
    }

    /// <summary>
    /// Six slots hold menu templates at 1 to 5 and nothing at 0. Three slots end at index 2, so
    /// number 3 falls back to pagePanel, as the empty slot 0 does.
    /// </summary>
    [Theory]
    [InlineData(6, 3, "Menu3(Clone)")]
    [InlineData(3, 3, "PagePanel(Clone)")] // beyond the menu templates: the default template
    [InlineData(6, 0, "PagePanel(Clone)")] // index 0 is never a menu template; it is empty here
    public void The_menu_opens_a_page_at_once_from_its_numbered_template(int templates, int number, string expectedName)
    {
        using var run = new StripRun(server, templates);

        // No frame is stepped here: unlike CreateNewPage, this call has built the page and
        // recorded its key by the time it returns.
        run.Slider.CreatingDuplicat1(number, "4");

        var page = run.Slider.images[0];
        Assert.Equal(expectedName, page.Name);
        Assert.Equal(["4", "1"], run.Keys);
        Assert.Equal("4", LoadKey.key);
        Assert.Equal("4", run.Slider.currentPage);
        Assert.Equal(StripRun.PageWidth, page.Transform.AnchoredPosition.X, 2);
        // On the 540-pixel screen home is centred at 270, and the new page lies one screen further
        // on, at 270 + 540 = 810. The line must match to the letter, spacing included.
        Assert.Contains("images[0].position.x: 270pos: 810 image name: 1", run.Runtime.Log.Lines);
    }
}
