/*
 * Runs a page of eight button slots against a fake content server and checks what each slot makes
 * of its answer: whether the button shows, its picture, label and link. SlotPageRun builds the
 * page; a test maps the answers first, builds, then steps frames until AnswersHandled, a log line
 * or a visible change tells that the answer has been used. The later tests cover what arrives late
 * or not at all: the page background, button labels, pictures, venue colours and the server
 * itself.
 */
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.Theme;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Tests.Navigation;

public sealed class ButtonLoaderTests : FakeServerTest
{
    /// <summary>
    /// The query carries the page key, the account and the slot number, here page 12, account 0911
    /// and slot 1. BuildPage must be given the same key, or the slot asks for another path.
    /// </summary>
    private const string Slot1 = "/images/inc/checkb25.php?key=12&idid=0911&b=1";

    // Bodies that cannot stand in a test's name (too large, or not text) are made from their case name.
    private static readonly Dictionary<string, Func<byte[]>> specialBodies = new()
    {
        ["almost 64 KB of separators"] = () => Utf8(new string('|', 64 * 1024)),
        ["almost 64 KB of one-character items"] = () => Utf8(string.Concat(Enumerable.Repeat("A^", 32_000)) + "|||5"),
        ["an answer over 64 KB"] = () => Utf8("Spa^spa.png|x|y|42" + new string(' ', 64 * 1024)),
        ["bytes that are not UTF-8"] = () => [0x80, 0xC3, 0x28, 0xFE, (byte)'|', (byte)'|', (byte)'|', (byte)'3'],
    };

    /// <summary>
    /// An answer's fields are parted by "|": the first holds the content, the last of up to four
    /// the link. The content's items are parted by "^", and those of one character are dropped, so
    /// "^A^Bar|||5" leaves the label "Bar" and the link "5". In the row that is not UTF-8, the
    /// bytes 80, C3 and FE each become U+FFFD while 28 stays "(".
    /// </summary>
    public static TheoryData<string, string, int, bool, string, string, string> Answers() => new()
    {
        // name, body (or made from the name), status, shown, picture, label, link
        { "picture, label and link", "Spa^spa.png|x|y|42", 200, true, "spa.png", "Spa", "42" },
        { "one field is its own link", "Spa^spa.png", 200, true, "spa.png", "Spa", "Spa^spa.png" },
        { "the last picture counts", "Spa^a.jpg^b.png|x|y|42", 200, true, "b.png", "Spa", "42" },
        { "short items are skipped", "^A^Bar|||5", 200, true, "", "Bar", "5" },
        { "three fields: the last is the link", "Pool^pool.jpeg|x|9", 200, true, "pool.jpeg", "Pool", "9" },
        { "null is no button", "null|||7", 200, false, "", "", "" },
        { "empty content without a label", "|||7", 200, false, "", "", "" },
        { "link 123 stays hidden", "Slot^s.png|||123", 200, false, "", "", "" },
        { "link 888 stays hidden", "Game^g.png|||888", 200, false, "", "", "" },
        { "an empty answer", "", 200, false, "", "", "" },
        { "an HTTP error status is still an answer", "Spa|||4", 500, true, "", "Spa", "4" },
        { "no separators at all", "Lobby", 200, true, "", "Lobby", "Lobby" },
        { "almost 64 KB of separators", "", 200, false, "", "", "" },
        { "almost 64 KB of one-character items", "", 200, true, "", "", "5" },
        { "an answer over 64 KB", "", 200, false, "", "", "" },
        { "bytes that are not UTF-8", "", 200, true, "", "\uFFFD\uFFFD(\uFFFD", "3" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_slot_reads_its_answer(string name, string text, int status, bool shown, string picture, string label, string link)
    {
        // The large bodies are found by the case's name, and their text column is left empty. The
        // one-character items come to 64,004 bytes and still show a button; the answer over the
        // limit has 65,554 and shows none.
        var body = specialBodies.TryGetValue(name, out var make) ? make() : Utf8(text);
        server.Map(Slot1, body, "text/plain", status);
        using var run = new SlotPageRun(server);
        run.BuildPage("12");

        // Waits for the answer to be handled, not for a button, so that the rows that show nothing
        // end here too.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Slots[0].AnswersHandled == 1), name);
        // A shown button's image component reads the slot when it starts, in the next frame.
        run.Runtime.Step();

        Assert.Equal(shown, run.Button(1).ActiveSelf);
        // A hidden button has nothing to compare: its rows leave picture, label and link blank.
        if (!shown) return;
        var slot = run.Slots[0];
        Assert.Equal(link, slot.btnlink);
        var images = run.Images(1);
        Assert.Equal(picture, images.btn1);
        Assert.Equal(label, images.text);
    }

    /// <summary>
    /// One preparation is expected for each shown button with an http, https or www link. Numbers
    /// lead to pages or scenes, the prefix "out" leads to the system browser, and content "null"
    /// hides the button, so none of these count.
    /// </summary>
    public static TheoryData<string, string, string, int> WebLinks() => new()
    {
        // name, slot 1's answer, slot 2's answer, times the web views were asked to get ready
        { "a web address", "Menu^menu.png|x|y|https://belmare.test/menu", "Spa^spa.png|x|y|42", 1 },
        { "a www address", "Menu^menu.png|x|y|www.belmare.test", "|||7", 1 },
        { "two web buttons", "A^a.png|x|y|http://a.test", "B^b.png|x|y|https://b.test", 2 },
        { "pages and scenes only", "Spa^spa.png|x|y|42", "Cards^c.png|x|y|777", 0 },
        { "an outside address opens the system browser", "Out^o.png|x|y|outhttps://belmare.test", "|||7", 0 },
        { "a web link whose button does not show", "null|||https://belmare.test", "|||7", 0 },
    };

    [Theory]
    [MemberData(nameof(WebLinks))]
    public void A_shown_button_that_opens_the_web_window_gets_the_web_views_ready(string name, string first, string second, int prepared)
    {
        server.Map(Slot1, first).Map("/images/inc/checkb25.php?key=12&idid=0911&b=2", second);
        using var run = new SlotPageRun(server);
        var views = new RecordingWebViews();
        // Put in place before the page is built, so that it records from the first answer on.
        run.Runtime.Devices.WebViews = views;
        run.BuildPage("12");

        Assert.True(run.Runtime.StepUntilAnswered(() => run.Slots.All(slot => slot.AnswersHandled == 1)), name);
        run.Runtime.Step();

        Assert.Equal(prepared, views.Prepared);
        // Getting ready must stop short of making a view, as no button has been pressed.
        Assert.Empty(views.Made);
    }

    [Fact]
    public void Every_slot_asks_for_its_own_number_with_the_page_key_and_account_as_they_are()
    {
        using var run = new SlotPageRun(server, account: "0911");
        run.BuildPage("12");

        var expected = Enumerable.Range(1, 8).Select(b => $"/images/inc/checkb25.php?key=12&idid=0911&b={b}").ToArray();
        // Waits until each path has been seen at least once; the comparison after it then fails on
        // a duplicate or an unexpected slot request.
        Assert.True(run.Runtime.StepUntilAnswered(() => expected.All(server.Paths.Contains)));
        // Both sides are sorted because the requests may reach the server in any order.
        Assert.Equal(expected.Order(), server.Paths.Where(p => p.Contains("checkb25")).Order());
    }

    [Fact]
    public void A_shown_button_waits_for_the_page_background_before_it_shows()
    {
        server.Map(Slot1, "Spa^spa.png|x|y|42");
        using var run = new SlotPageRun(server);
        run.BuildPage("12", loaded: false);

        // The server must have answered before the frames that follow mean anything; otherwise the
        // slot would be idle only for want of an answer.
        Assert.True(run.Runtime.StepUntilAnswered(() => Answered(Slot1)));
        run.Runtime.StepWithNetwork(5);
        Assert.Equal(0, run.Slots[0].AnswersHandled);
        Assert.False(run.Button(1).ActiveSelf);

        // The answer was kept, not dropped: setting the flag shows the button, and it has been
        // handled just once.
        run.Loader.loaded = true;
        // The answer reaches the app's side a moment after the server sent it; on a busy machine that can take frames.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Button(1).ActiveSelf));
        Assert.Equal(1, run.Slots[0].AnswersHandled);
    }

    [Fact]
    public void The_picture_comes_from_the_page_folder_of_the_account()
    {
        server.Map(Slot1, "Spa^spa.png|x|y|42").Map("/images/0911/12/spa.png", TestPictures.Png(40, 20), "image/png");
        using var run = new SlotPageRun(server);
        run.BuildPage("12");

        // The default picture may be there first, so the wait is for the served picture's width of
        // 40.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Picture(1).texture is { Width: 40 }));
        Assert.Contains("/images/0911/12/spa.png", server.Paths);
        Assert.Equal(1f, run.Picture(1).color.a);
        Assert.True(run.Runtime.Log.Contains("img " + server.BaseUrl + "images/0911/12/spa.png"));
        Assert.True(run.Runtime.Log.Contains("texture width 40"));
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    public void A_picture_must_be_wider_than_24_pixels(int width, bool accepted)
    {
        server.Map(Slot1, "S^s.png|x|y|42").Map("/images/0911/12/s.png", TestPictures.Png(width, 30), "image/png");
        using var run = new SlotPageRun(server);
        // The label is set directly because an answer can't give it: items of one character are
        // dropped when the content is read.
        run.BuildPage("12", configure: slots => slots[0].pagebtn!.GetComponent<ButtonLoadingImages>()!.text = "S");

        // This log line is written for accepted and refused pictures alike, so both rows can wait
        // for it.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Runtime.Log.Contains("texture width " + width)));
        var shown = run.Picture(1).texture;
        if (accepted)
        {
            Assert.Equal(width, shown!.Width);
            // A one-character label is not shown on the success path.
            Assert.False(run.Label(1).SceneObject.ActiveSelf);
        }
        else
        {
            Assert.Same(run.Images(1).deflt, shown);
            // The failure path shows the label whatever its length.
            Assert.True(run.Label(1).SceneObject.ActiveSelf);
            Assert.Equal("S", run.Label(1).text);
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("empty")]
    [InlineData("megabytes of noise")]
    public void A_picture_answer_that_is_no_picture_gives_the_default_picture(string kind)
    {
        // The noise comes from a formula, so each run sends the same 3,000,000 bytes. The product
        // passes the int range after about i = 271,000 and simply wraps, as C# does by default.
        var body = kind switch
        {
            "text" => Utf8("<html>not found</html>"),
            "empty" => [],
            _ => Enumerable.Range(0, 3_000_000).Select(i => (byte)(i * 7919 >> 3)).ToArray(),
        };
        server.Map(Slot1, "Spa^s.png|x|y|42").Map("/images/0911/12/s.png", body, "image/png");
        using var run = new SlotPageRun(server);
        run.BuildPage("12");

        // The label becoming visible is the sign that the fallback has run.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Label(1).SceneObject.ActiveSelf));
        Assert.True(run.Runtime.Log.Contains("texture width 0"));
        Assert.Same(run.Images(1).deflt, run.Picture(1).texture);
        Assert.Equal("Spa", run.Label(1).text);
    }

    [Fact]
    public void A_failed_picture_falls_back_and_later_takes_the_venue_default_and_label_colour()
    {
        server.Map(Slot1, "Spa^missing.png|x|y|42");
        using var run = new SlotPageRun(server);
        // The colour code is set before the picture fails, yet the label stays ivory until the
        // venue's colours are loaded.
        run.BuildPage("12", configure: slots => slots[0].pagebtn!.GetComponent<ButtonLoadingImages>()!.colorCode = "#ff8000");

        Assert.True(run.Runtime.StepUntilAnswered(() => run.Label(1).SceneObject.ActiveSelf));
        Assert.True(run.Runtime.Log.Contains("texture width 0"));
        Assert.True(run.Runtime.Log.Contains("missing.png"));
        Assert.Same(run.Images(1).deflt, run.Picture(1).texture);
        var before = run.Label(1).color;

        var venueDefault = new Quillbay.Engine.Imaging.Texture(30, 30);
        // These are static fields, read by the button while it runs. The picture is set before the
        // flag, so that the flag never announces a default that isn't there.
        GetColorCodes.dftRegular = venueDefault;
        GetColorCodes.loaded = true;
        run.Runtime.Step();

        Assert.Same(venueDefault, run.Picture(1).texture);
        Assert.Equal(BrandColours.Ivory, before);
        Assert.Equal(HexColor.HexToRGB("#FF8000"), run.Label(1).color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4_000)]   // a list that names one slot thousands of times asks no more than one that names it once
    public void Labels_loaded_before_the_page_ask_once_and_labels_loaded_after_it_ask_twice(int entriesForSlot3)
    {
        const string labels = "/images/inc/getbtntextac.php?u=0911";
        // This slot's answer has empty content, so its button can show only with a label from the
        // list. That makes the button's state tell whether the label has arrived.
        const string slot3 = "/images/inc/checkb25.php?key=12&idid=0911&b=3";
        // The last entry for a slot gives its label.
        var entries = Enumerable.Range(1, entriesForSlot3 - 1).Select(i => $"[3]Lunch{i}&").Append("[3]Breakfast");
        // The list names page 12, then slot and label pairs joined by "&". With 4,000 entries,
        // 3,999 are "Lunch" labels that the final "Breakfast" must replace; with 1, only
        // "Breakfast" is sent.
        server.Map(labels, "[p12]|#T" + string.Concat(entries) + "&[9]Dinner").Map(slot3, "|||42");

        using (var early = new SlotPageRun(server))
        {
            early.StartLabels();
            Assert.True(early.Runtime.StepUntilAnswered(() => GettingBtnText.loaded));
            early.BuildPage("12");
            Assert.True(early.Runtime.StepUntilAnswered(() => early.Slots.All(slot => slot.AnswersHandled == 1)));
            Assert.True(early.Button(3).ActiveSelf);
            Assert.Equal(1, server.Paths.Count(p => p == slot3));
            Assert.Equal("Breakfast", early.Images(3).text);
            Assert.True(early.Runtime.Log.Contains("foinad: 3 12"));
        }

        // The server's record runs on through both pages, so the second page's requests are
        // counted from here.
        var before = server.Paths.Count(p => p == slot3);
        // Holding the label list back makes sure that the slot's first answer is handled without a
        // label.
        server.Hold(p => p == labels);
        using var late = new SlotPageRun(server);
        late.StartLabels();
        late.BuildPage("12");
        // The label request may wait for one of the server's connections: it must be held before it is let go.
        Assert.True(late.Runtime.StepUntilAnswered(() => late.Slots[2].AnswersHandled == 1 && server.HeldCount == 1));
        // Without the label the empty content shows nothing.
        Assert.False(late.Button(3).ActiveSelf);

        // Once the labels arrive, slot 3 asks again and handles a second answer, this time with a
        // label to show.
        server.ReleaseOldest();
        Assert.True(late.Runtime.StepUntilAnswered(() => late.Slots[2].AnswersHandled == 2));
        // A few more frames give a wrongly repeated third request time to turn up before the
        // count.
        late.Runtime.StepWithNetwork(5);
        Assert.True(late.Button(3).ActiveSelf);
        Assert.Equal(before + 2, server.Paths.Count(p => p == slot3));
        Assert.Equal("Breakfast", late.Images(3).text);
    }

    [Fact]
    public void A_failed_request_hides_the_buttons_of_slots_that_ask_for_it_and_then_the_empty_column()
    {
        // Nothing answers at this address, so the slots' requests fail instead of bringing an
        // error page, which would count as an answer.
        using var run = new SlotPageRun("http://127.0.0.1:9/");
        run.BuildPage("12", configure: slots =>
        {
            // With rel set, a slot hides its button when its request fails; without it the button
            // is left as it was.
            foreach (var slot in slots) slot.rel = true;
            // One button shows already (from the template): it is hidden like the others.
            slots[0].pagebtn!.SetActive(true);
        });
        var column = run.Button(1).Parent!;

        // The column goes only when none of its buttons shows, so waiting for it also waits for
        // the slots.
        Assert.True(run.Runtime.StepUntilAnswered(() => !column.ActiveSelf));
        Assert.All(run.Slots, slot => Assert.False(slot.pagebtn!.ActiveSelf));
    }

    [Fact]
    public void Without_rel_a_failed_request_leaves_the_button_and_a_column_with_a_picture_stays()
    {
        using var run = new SlotPageRun("http://127.0.0.1:9/");
        run.BuildPage("12", configure: slots =>
        {
            slots[0].pagebtn!.SetActive(true);
            slots[1].pagebtn!.SetActive(true);
            slots[1].rel = true;
        });

        // A failed request also counts as handled, which gives the test a point to wait for
        // although no button need change.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Slots.All(slot => slot.AnswersHandled == 1)));
        Assert.True(run.Button(1).ActiveSelf);
        Assert.False(run.Button(2).ActiveSelf);
        // Button 1 still shows, and one shown button is enough to keep the column.
        Assert.True(run.Button(1).Parent!.ActiveSelf);
    }

    /// <summary>
    /// True only when the server has sent its answer; a request that has merely come in does not
    /// count.
    /// </summary>
    private bool Answered(string path) => server.Requests.Any(r => r.PathAndQuery == path && r.Answered > 0);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
