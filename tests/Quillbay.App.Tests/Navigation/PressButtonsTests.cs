/*
 * Checks how PressButtons turns its link code into a page, a scene, a window or a browser address,
 * and how the press log's answer becomes the counter sent with the next press. Each test builds a
 * PressRun, which has already run one frame, sets linkk, calls Press and reads the result. Much of
 * that result is static state in LoadKey, Back, Count and GetUrl, and the expected values count on
 * a fresh start: page key "1", an empty history and counter "0".
 */
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.Windows;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Navigation;

public sealed class PressButtonsTests : FakeServerTest
{
    private const ScreenOrientation Portrait = ScreenOrientation.Portrait;
    private const ScreenOrientation Landscape = ScreenOrientation.LandscapeLeft;

    /// <summary>The link code, then what the press leaves: the scene asked for, the orientation (null: untouched),
    /// the page recorded in the history and opened in the strip (null: none), the address handed to the system
    /// browser, and the window shown.</summary>
    public static TheoryData<string, string?, ScreenOrientation?, string?, string?, string?> Table() => new()
    {
        { "777", "POSTCARD", null, "777", null, null },
        { "http://venue.test/spa", null, null, null, null, "WebWindow" },
        { "www.venue.test", null, null, null, null, "WebWindow" },
        { "678", "Menu", Landscape, "678", null, null },
        { "000", "mystart", Portrait, "000", null, null },
        { "765", null, null, null, null, "ChatWindow" },
        { "767", null, null, null, null, "ChatBotWindow" },
        { "779", null, null, null, null, "QrReader" },
        { "reg", "RegisterForm", Portrait, null, null, null },
        { "123", "SLOTZ", Landscape, "123", null, null },
        { "808", null, null, null, null, "TipWindow" },
        { "888", "game2", Landscape, "888", null, null },
        { "pho", "PHOTOX", null, "pho", null, null },
        { "ph20", "PHOTOX", null, "ph20", null, null },
        { "vid", "VIDEOX", null, "vid", null, null },
        { "vd10", "VIDEOX", null, "vd10", null, null },
        { "42", null, null, "42", null, null },
        { "ph1", null, null, "ph1", null, null },
        { "vd1", null, null, "vd1", null, null },
        { "PHO", null, null, "PHO", null, null },
        { "", null, null, "", null, null },
        { "123456789", null, null, "123456789", null, null },
        { "1234567890", null, null, null, "1234567890", null },
        { "outshop1", null, null, null, "shop1", null },
        { "outhttp://venue.test/book", null, null, null, "http://venue.test/book", null },
    };

    /// <summary>
    /// Several rows mark the edges of a rule. "pho" and "ph20" ask for PHOTOX, while "ph1" and the
    /// upper-case "PHO" are plain page keys. Nine digits open a page, ten go to the browser. A
    /// leading "out" is cut off before the address is handed over, so "outshop1" becomes "shop1".
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_press_dispatches_its_link_code(string code, string? scene, ScreenOrientation? orientation, string? page, string? browser, string? window)
    {
        using var run = new PressRun(server);
        // Start turned the other way, so an orientation entry shows.
        var before = orientation == Portrait ? Landscape : Portrait;
        // A row with no orientation starts in Portrait and must still be in Portrait after the
        // press.
        run.Runtime.Screen.Orientation = before;
        run.Press.linkk = code;

        run.Press.Press();

        // No frame is stepped after the press, so a requested scene is still pending and has not
        // replaced the objects read below.
        Assert.Equal(scene, run.Runtime.Scenes.PendingScene);
        Assert.Equal(orientation ?? before, run.Runtime.Screen.Orientation);
        Assert.Equal(browser == null ? [] : [browser], run.Browser.Opened);
        Assert.Equal(window == null ? [] : [window], run.ShownWindows);
        if (window == "WebWindow") Assert.Equal(code, GetUrl.url);
        // Every row but the outside addresses makes the link code the current page key.
        Assert.Equal(browser == null ? code : "1", LoadKey.key);

        // Window rows, "reg" and the outside addresses leave the history and the strip alone.
        if (page == null)
        {
            Assert.Equal(0, Back.addd);
            Assert.False(run.Slider.started);
            return;
        }
        Assert.Equal(1, Back.addd);
        Assert.Equal(page, Back.next[1]);
        Assert.Equal(0, PressnBack.hit);
        Assert.True(run.Slider.started);
        // The strip is switched off, so the requested page can be read here without being loaded.
        Assert.Equal(page, run.Slider.currentPage);
        // Sent inline: the request has reached the server by the time the press returns, with no frame stepped.
        Assert.Contains($"/images/inc/nubaa.php?key={page}&idid=0911&nb=n&c=0&go={page}", run.Server.Paths);
    }

    [Fact]
    public void The_second_press_log_sends_back_the_answer_to_the_first()
    {
        // One answer for each expected request; a third request would fail on the empty queue.
        var answers = new Queue<string>(["17", "18"]);
        server.Map("/images/inc/nubaa.php", _ => FakeAnswer.Text(answers.Dequeue()));
        using var run = new PressRun(server);
        run.Press.linkk = "42";

        run.Press.Press();
        // The second press must wait for this answer, because it sends the counter held at that
        // moment.
        Assert.True(run.Runtime.StepUntilAnswered(() => Count.count == "17"));
        Assert.Equal("17", run.Press.curntime);
        run.Press.Press();
        Assert.True(run.Runtime.StepUntilAnswered(() => Count.count == "18"));

        // The first log carries the starting counter, c=0, and the second the first answer, c=17.
        Assert.Equal(["/images/inc/nubaa.php?key=42&idid=0911&nb=n&c=0&go=42", "/images/inc/nubaa.php?key=42&idid=0911&nb=n&c=17&go=42"],
            server.Paths.Where(p => p.Contains("nubaa")));
    }

    [Theory]
    [InlineData(64 * 1024, 64 * 1024)]
    [InlineData(3_000_000, 0)]   // past the short-answer limit: a failed request, whose empty text is the counter
    public void A_huge_press_log_answer_becomes_the_counter_and_the_next_press_still_works(int length, int counterLength)
    {
        server.Map("/images/inc/nubaa.php", new string('9', length));
        using var run = new PressRun(server);
        run.Press.linkk = "42";
        run.Press.Press();
        // The counter starts as "0", one character long, so waiting for length 0 really waits for
        // the failed request to empty it.
        Assert.True(run.Runtime.StepUntilAnswered(() => Count.count.Length == counterLength));

        run.Press.linkk = "43";
        run.Press.Press();
        run.Runtime.StepWithNetwork(5);

        Assert.Equal("43", run.Slider.currentPage);
        // Both presses are in the history, so neither the long nor the failed answer blocked the
        // second.
        Assert.Equal(2, Back.addd);
    }

    [Fact]
    public void The_counter_changes_one_frame_after_the_answer()
    {
        server.Map("/images/inc/nubaa.php", "5");
        using var run = new PressRun(server);
        run.Press.linkk = "42";
        run.Press.Press();

        // The answer reaches the component's curntime first. The shared counter still holds the
        // old value until one more frame has run.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Press.curntime == "5"));
        Assert.Equal("0", Count.count);
        run.Runtime.Step();
        Assert.Equal("5", Count.count);
    }

    [Fact]
    public void An_out_address_is_shortened_for_good_so_a_second_press_opens_it_in_the_web_window()
    {
        using var run = new PressRun(server);
        run.Press.linkk = "outwww.venue.test/book";

        run.Press.Press();
        run.Press.Press();

        Assert.Equal(["www.venue.test/book"], run.Browser.Opened);
        Assert.Equal(["WebWindow"], run.ShownWindows);
        Assert.Equal("www.venue.test/book", GetUrl.url);
    }

    [Fact]
    public void A_shown_slot_button_takes_its_link_and_page_from_the_slot()
    {
        // The callback runs inside the build batch, after PressButtons was added and before the
        // first frame, so the slot is in place when the button first runs.
        using var run = new PressRun(server, button =>
        {
            var slot = button.Parent!.AddComponent<ButtonLoader>();
            // Switched off, the slot serves as a plain holder of the page and link set below.
            slot.Enabled = false;
            slot.page = "12";
            slot.btnlink = "7";
            button.GetComponent<PressButtons>()!.loader = slot;
        });

        // Nothing is pressed here: the values were taken over during the first frame. The current
        // page key comes from the slot's page, "12", not from its link, "7".
        Assert.Equal("7", run.Press.linkk);
        Assert.Equal("12", run.Press.mypage);
        Assert.Equal("12", LoadKey.key);
        // No test code assigns the slider; the button has found the strip by itself.
        Assert.Same(run.Slider, run.Press.slider);
    }
}
