/*
 * Follows one page's loader from its first frame to the shown picture, against a fake server and a
 * virtual clock. LoaderRun builds the page without stepping, so a test can set the current key,
 * the answers and the colour scheme before the loader runs. A page with a built-in picture is done
 * in the first frame; another asks checkc.php for a file name and then downloads that file from
 * the current key's folder. The timed parts are pinned down too: the loading symbol, the note, the
 * retries and readyToDisable.
 */
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Mathematics;

namespace Quillbay.App.Tests.Pages;

public sealed class PageLoaderTests : FakeServerTest
{
    private const string Checkc = "/images/inc/checkc.php";

    // Page "12" whose background name has arrived and whose picture the server holds back until released.
    private LoaderRun RunWithPictureHeld()
    {
        server.Map(Checkc, "bg.jpg");
        server.Map("/images/0911/12/bg.jpg", TestPictures.Png(), "image/png");
        // The picture's address ends in bg.jpg while the question ends in the account, so the
        // question is answered at once and just the picture waits.
        server.Hold(p => p.EndsWith("bg.jpg"));
        var run = new LoaderRun(server, "12");
        LoadKey.key = "12";
        run.Runtime.StepUntilAnswered(() => server.HeldCount == 1);
        return run;
    }

    /// <summary>
    /// The key picks the index: 1 gives 0, 2 gives 1 and 999 gives 5. In the second case two
    /// pictures are just enough for index 1.
    /// </summary>
    [Theory]
    [InlineData("1", 6, 0)]
    [InlineData("2", 2, 1)]
    [InlineData("999", 6, 5)]
    public void A_built_in_page_shows_its_picture_at_once_and_asks_nothing(string page, int builtIns, int index)
    {
        using var run = new LoaderRun(server, page, builtIns);

        run.Runtime.Step();

        Assert.True(run.Loader.loaded);
        Assert.Equal(index, run.Loader.indx);
        Assert.Same(run.BuiltIns[index], run.Background.texture);
        Assert.Equal(Colour.White, run.Background.color);
        // Twenty more frames give a late request time to arrive before the list is checked for
        // being empty.
        run.Runtime.StepWithNetwork(20);
        Assert.Empty(server.Paths);
    }

    /// <summary>
    /// indx keeps the built-in place even when no picture is there for it, so 999 still gives 5 and
    /// 2 still gives 1; a key without a built-in place gives -1.
    /// </summary>
    [Theory]
    [InlineData("999", 5, 5)]   // its built-in index lies beyond the five pictures
    [InlineData("2", 0, 1)]     // no background holder in the scene
    [InlineData("12", 6, -1)]
    [InlineData("2a", 6, -1)]   // keys compare exactly
    public void Any_other_page_asks_the_server_with_its_key_and_account(string page, int builtIns, int index)
    {
        using var run = new LoaderRun(server, page, builtIns);

        run.Runtime.StepUntilAnswered(() => server.Paths.Count > 0);

        Assert.Equal(index, run.Loader.indx);
        Assert.Equal([$"/images/inc/checkc.php?a=main&key={page}&idid=0911"], server.Paths);
        Assert.Contains($"link: {server.BaseUrl}images/inc/checkc.php?a=main&key={page}&idid=0911", run.Lines);
    }

    [Fact]
    public void A_server_page_downloads_its_picture_from_the_current_page_folder()
    {
        server.Map(Checkc, "bg12.jpg");
        server.Map("/images/0911/12/bg12.jpg", TestPictures.Png(32, 16), "image/png");
        using var run = new LoaderRun(server, "12");
        LoadKey.key = "12";

        Assert.True(run.StepUntilLoaded());

        Assert.Equal(["/images/inc/checkc.php?a=main&key=12&idid=0911", "/images/0911/12/bg12.jpg"], server.Paths);
        Assert.Equal("bg12.jpg", run.Loader.bgbg);
        Assert.Equal((32, 16), (run.Background.texture!.Width, run.Background.texture.Height));
        Assert.Equal(Colour.White, run.Background.color);
        var picture = $"{server.BaseUrl}images/0911/12/bg12.jpg";
        // Lines from before the download, such as the question's address, are skipped; a
        // successful picture leaves just these two, in this order.
        Assert.Equal(["LOADING IMG!! at: " + picture, "NOT 999 or 4"], run.Lines.SkipWhile(l => !l.StartsWith("LOADING")));
    }

    [Fact]
    public void The_picture_folder_is_that_of_the_current_page_key_when_the_download_starts()
    {
        server.Map(Checkc, "bg.jpg");
        // The request carries a query after the path, so the predicate compares only the
        // beginning.
        server.Hold(p => p.StartsWith(Checkc));
        using var run = new LoaderRun(server, "12");
        LoadKey.key = "12";
        // The key may change only once the question is on its way, so frames run until the server
        // holds it.
        run.Runtime.StepUntilAnswered(() => server.HeldCount == 1);

        LoadKey.key = "13"; // another page was opened while this one waited for its answer
        server.ReleaseOldest();
        Assert.True(run.StepUntilLoaded());

        Assert.Equal("/images/0911/13/bg.jpg", server.Paths[^1]);
        Assert.Contains($"LOADING IMG!! at: {server.BaseUrl}images/0911/13/bg.jpg", run.Lines);
    }

    /// <summary>
    /// Page 4 turns white with its fallback, 999 takes its fallback but keeps the template colour,
    /// and 12 keeps both picture and colour. Built-in counts of 3 and 5 leave pages 4 and 999
    /// without a built-in picture, which sends them to the server.
    /// </summary>
    public static TheoryData<string, int, string?, bool, bool> FailedPictures => new()
    {
        // page, built-ins, picture answer (null: 404), white afterwards, shows its own fallback
        { "4", 3, null, true, true },
        { "999", 5, null, false, true },
        { "12", 6, null, false, false },
        { "4", 3, "not a picture", true, true },
        { "12", 6, "not a picture", false, false },
    };

    [Theory]
    [MemberData(nameof(FailedPictures))]
    public void A_failed_picture_falls_back_for_pages_4_and_999_and_still_loads(string page, int builtIns, string? answer, bool white, bool fallback)
    {
        server.Map(Checkc, "bg.jpg");
        // Left unmapped, the address answers 404; mapped, it sends text that does not decode as an
        // image. Both must end the same way.
        if (answer != null) server.Map($"/images/0911/{page}/bg.jpg", Encoding.UTF8.GetBytes(answer), "image/jpeg");
        using var run = new LoaderRun(server, page, builtIns);
        LoadKey.key = page;

        Assert.True(run.StepUntilLoaded());

        var expected = !fallback ? LoaderRun.TemplatePicture : page == "4" ? run.Deflt4 : run.Deflt999;
        Assert.Same(expected, run.Background.texture);
        Assert.Equal(white ? Colour.White : LoaderRun.TemplateColour, run.Background.color);
        // A failed download ends with this line for page 12 as well, so its text does not tell
        // which page it was.
        Assert.Equal("Got 4 or 999", run.Lines[^1]);
        Assert.True(run.NothingFailed);
    }

    [Theory]
    [InlineData("an error status")]
    [InlineData("an answer over 64 KB")]
    public void A_failed_background_question_stops_the_page_and_its_loading_symbol_shows_after_8_seconds(string failure)
    {
        // A status of 500 and a body of 65,537 bytes, one over the limit, both count as failures;
        // 65,536 bytes are still taken as a name, as the malformed answers show.
        if (failure == "an error status") server.Map(Checkc, "oops", status: 500);
        else server.Map(Checkc, new string('x', 64 * 1024 + 1));
        using var run = new LoaderRun(server, "12");
        run.Runtime.StepUntilAnswered(() => server.Paths.Count == 1);

        // StepSeconds takes a duration, and waiting for the server has already used a varying
        // number of frames, so the elapsed time is subtracted to land on 7.8 seconds of run time.
        // The next 0.3 cross the eight-second mark.
        run.Runtime.StepSeconds(7.8 - run.Runtime.Time);
        Assert.False(run.Symbol!.ActiveSelf);
        run.Runtime.StepSeconds(0.3);
        Assert.True(run.Symbol.ActiveSelf);

        // No retry follows a failed question: after thirty more frames there is still a single
        // request, and the symbol stays on.
        run.Runtime.StepWithNetwork(30);
        Assert.False(run.Loader.loaded);
        Assert.Single(server.Paths);
        Assert.Same(LoaderRun.TemplatePicture, run.Background.texture);
        Assert.True(run.Symbol.ActiveSelf);
    }

    [Fact]
    public void The_loading_symbol_of_a_slow_page_goes_when_the_picture_arrives()
    {
        using var run = RunWithPictureHeld();
        run.Runtime.StepSeconds(8.1 - run.Runtime.Time);
        Assert.True(run.Symbol!.ActiveSelf);

        server.ReleaseOldest();
        Assert.True(run.StepUntilLoaded());

        Assert.False(run.Symbol.ActiveSelf);
    }

    [Fact]
    public void A_page_not_loaded_after_30_seconds_says_so_instead_of_turning_and_the_note_goes_when_it_loads()
    {
        using var run = RunWithPictureHeld();
        // Counted from the start of the run: at 29.9 seconds the symbol is still on, and at 30.1
        // the note has taken its place.
        run.Runtime.StepSeconds(29.9 - run.Runtime.Time);
        Assert.True(run.Symbol!.ActiveSelf);
        Assert.False(run.Note!.ActiveSelf);

        run.Runtime.StepSeconds(0.2);
        Assert.False(run.Symbol.ActiveSelf);
        Assert.True(run.Note.ActiveSelf);

        // The download is not given up at 30 seconds; the held answer still loads the page and
        // takes the note away.
        server.ReleaseOldest();
        Assert.True(run.StepUntilLoaded());
        Assert.False(run.Note.ActiveSelf);
        Assert.False(run.Symbol.ActiveSelf);
    }

    [Fact]
    public void Without_a_loading_symbol_the_page_loads_as_usual()
    {
        server.Map(Checkc, "bg.jpg");
        server.Map("/images/0911/12/bg.jpg", TestPictures.Png(), "image/png");
        using var run = new LoaderRun(server, "12", withSymbol: false);
        LoadKey.key = "12";

        Assert.True(run.StepUntilLoaded());
        // Nine more seconds carry the run past the eight-second mark, so a step that tripped over
        // the missing symbol would be in the log as an error.
        run.Runtime.StepSeconds(9);

        Assert.Equal("NOT 999 or 4", run.Lines[^1]);
        Assert.True(run.NothingFailed);
    }

    [Fact]
    public void An_empty_answer_is_read_again_three_times_a_second_apart_then_the_bare_folder_is_asked()
    {
        server.Map(Checkc, "");
        using var run = new LoaderRun(server, "12");
        LoadKey.key = "12";
        var written = new List<(string Line, double Time)>();
        // Subscribed before the first step so that no line is missed, and stamped with virtual
        // time, which lets the gaps below be checked to the frame.
        run.Runtime.Log.LineWritten += l => written.Add((l.Text, run.Runtime.Time));

        // bgbg is null until the answer is read and then holds the empty string, so this stops in
        // the frame where the waiting starts.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Loader.bgbg != null));
        var answered = run.Runtime.Time; // the frame in which the loader read the empty answer
        Assert.True(run.Runtime.StepUntilAnswered(() => server.Paths.Count == 2));
        Assert.True(run.StepUntilLoaded());

        string[] waits = ["IMAGE: one moment", "IMAGE: Slow loading! - Check connection", "IMAGE: Your connection appears very slow - try again"];
        // Filtering by the three texts and comparing in order also fails if one of them is written
        // twice.
        Assert.Equal(waits, written.Select(w => w.Line).Where(waits.Contains));
        // With a frame of 1/60 second the lines fall about 1.017, 1.033 and 2.05 seconds after the
        // answer.
        var at = waits.Select(w => written.First(x => x.Line == w).Time).ToArray();
        const double frame = 1.0 / 60;
        Assert.Equal(1 + frame, at[0] - answered, 3);       // a frame and a second after the answer came
        Assert.Equal(frame, at[1] - at[0], 3);              // at once, one frame later
        Assert.Equal(1 + frame, at[2] - at[1], 3);          // another second
        Assert.Equal("/images/0911/12/", server.Paths[1]);  // the file name is empty
        var loading = written.First(w => w.Line.StartsWith("LOADING IMG!! at: ")).Time;
        // Only a lower bound: the download may not start before about 3.07 seconds after the
        // answer. The 1e-6 allows for rounding in the summed frame times.
        Assert.True(loading - at[2] >= 1 + frame - 1e-6);   // a third second before the picture is asked
        Assert.Equal("", run.Loader.bgbg);
        // No picture is mapped for the bare folder, so the download fails and the page loads by
        // the failure path.
        Assert.Equal("Got 4 or 999", run.Lines[^1]);
    }

    [Fact]
    public void An_empty_page_with_an_empty_current_key_waits_a_frame_and_asks_with_an_empty_key()
    {
        // With the page and the current key both empty there is no key to take over, so the
        // question goes out with its key left blank.
        using var run = new LoaderRun(server, "");
        LoadKey.key = "";

        run.Runtime.StepUntilAnswered(() => server.Paths.Count > 0);

        Assert.Equal(-1, run.Loader.indx);
        Assert.Equal(["/images/inc/checkc.php?a=main&key=&idid=0911"], server.Paths);
    }

    [Fact]
    public void An_empty_page_takes_the_current_key()
    {
        // The page is built with an empty key and takes over 3 in its first frame, which then
        // selects the built-in picture at index 2.
        using var run = new LoaderRun(server, "");
        LoadKey.key = "3";

        run.Runtime.Step();

        Assert.Equal("3", run.Loader.page);
        Assert.Same(run.BuiltIns[2], run.Background.texture);
    }

    [Fact]
    public void The_venue_colour_tints_a_picture_that_was_there_before_it_and_the_page_may_go_off_a_minute_later()
    {
        using var run = new LoaderRun(server, "2");
        run.Runtime.Step(3);
        Assert.Equal(Colour.White, run.Background.color);

        LoaderRun.ArriveColourScheme("#1A2B3C");
        run.Runtime.Step();

        // Each pair of hex digits is one channel over 255, so 1A is 26 / 255, about 0.102; alpha
        // is 1, as the text gives none.
        Assert.Equal(new Colour(0x1A / 255f, 0x2B / 255f, 0x3C / 255f, 1f), run.Background.color);
        Assert.False(run.Loader.readyToDisable);
        // The minute counts from the scheme's arrival, not from the page's loading: 59.9 seconds
        // later is too early and 60.1 is enough.
        run.Runtime.StepSeconds(59.9);
        Assert.False(run.Loader.readyToDisable);
        run.Runtime.StepSeconds(0.2);
        Assert.True(run.Loader.readyToDisable);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_venue_colour_is_shown_untinted()
    {
        using var run = RunWithPictureHeld();

        // The scheme comes first here, and the picture sets the colour to white when it is shown,
        // so the order of the two decides whether a tint stays.
        LoaderRun.ArriveColourScheme("#1A2B3C");
        run.Runtime.Step(2);
        Assert.NotEqual(Colour.White, run.Background.color);
        server.ReleaseOldest();
        Assert.True(run.StepUntilLoaded());

        Assert.Equal(Colour.White, run.Background.color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_colour_scheme_without_a_background_colour_leaves_the_colour_alone(string? bgColor)
    {
        using var run = new LoaderRun(server, "2");
        LoaderRun.ArriveColourScheme(bgColor);

        run.Runtime.Step(3);
        // The minute hangs on the scheme having arrived, not on a colour in it, so it runs out
        // even with a null or empty colour.
        run.Runtime.StepSeconds(60.1);

        Assert.Equal(Colour.White, run.Background.color);
        Assert.True(run.Loader.readyToDisable);
    }

    [Fact]
    public void Without_the_colour_scheme_the_page_is_never_ready_to_go_off()
    {
        using var run = new LoaderRun(server, "2");

        // Twice the minute passes with the page loaded, yet the flag stays false because the wait
        // starts only with the scheme.
        run.Runtime.StepSeconds(120);

        Assert.True(run.Loader.loaded);
        Assert.False(run.Loader.readyToDisable);
    }

    // The bodies are made inside the test: theory data is serialised with every test case, and megabytes of
    // it make test discovery crawl.
    private static byte[] MalformedBody(string what) => what switch
    {
        "just under the 64 KB limit" => Encoding.ASCII.GetBytes(new string('x', 64 * 1024)),
        "bytes that are not UTF-8" => [0xC3, 0x28, 0xFF, 0xFE, 0x80, (byte)'.', (byte)'j', (byte)'p', (byte)'g'],
        "an HTML page" => Encoding.UTF8.GetBytes("<html><body>Server error</body></html>"),
        "a line break" => "bg.jpg\r\n"u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(what), what, null),
    };

    public static TheoryData<string, bool> MalformedAnswers => new()
    {
        // What the answer is, and whether the picture address it makes is one the server answers.
        // An address of 64 KB may be refused with a status or cut off mid-send, depending on timing, so
        // only the outcome that holds either way is checked for it.
        { "just under the 64 KB limit", false },
        { "bytes that are not UTF-8", true },
        { "an HTML page", true },
        { "a line break", true },
    };

    [Theory]
    [MemberData(nameof(MalformedAnswers))]
    public void A_malformed_background_answer_never_throws_and_the_page_still_loads(string what, bool answered)
    {
        server.Map(Checkc, MalformedBody(what), "text/plain");
        // Three built-in pictures do not reach page 4, so it has to use the server's answer, and
        // its fallback makes a failed download visible.
        using var run = new LoaderRun(server, "4", builtIns: 3);
        LoadKey.key = "4";

        Assert.True(run.StepUntilLoaded());

        Assert.True(run.NothingFailed);
        Assert.NotNull(run.Loader.bgbg);
        // The body, whatever it holds, is used as the file name after the folder; Single also
        // demands that the download was announced just once.
        Assert.StartsWith("LOADING IMG!! at: " + server.BaseUrl + "images/0911/4/", run.Lines.Single(l => l.StartsWith("LOADING")));
        // An answered address is a failed download (a 404): page 4's fallback.
        if (answered) Assert.Same(run.Deflt4, run.Background.texture);
    }
}
