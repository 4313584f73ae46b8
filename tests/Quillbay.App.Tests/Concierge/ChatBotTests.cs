/*
 * Runs the ChatBot window against a fake server and checks what the conversation shows, what is
 * posted and what is logged. ChatRun sets up the window and lists the conversation as strings with
 * a prefix for their kind, such as "bot:", "me:", "web:", "page:" and "ad:". A test either hands a
 * record straight to ShowAnswer or sends a question with Ask and steps the runtime until the
 * answer has been added. Where entries are counted, the test first waits for the greeting, which
 * takes the first place.
 */
using System.Text;
using Quillbay.App.App;
using Quillbay.App.Concierge;
using Quillbay.App.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.TextPages;
using Quillbay.App.Windows;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.App.Tests.Concierge;

public sealed class ChatBotTests : FakeServerTest
{
    /// <summary>
    /// The entry expected for a body with too few fields to be a record, such as an empty one.
    /// </summary>
    private const string Sorry = "bot:" + ChatBot.SorryText;

    // Entries after the greeting, joined by "~"; then the log lines after "getting msg: ...", joined by "~".
    [Theory]
    [InlineData("", Sorry, "", false)]
    [InlineData("Active", Sorry, "", false)]                                          // one field: no record
    [InlineData("Hello|Active", "", "inActive keyword", false)]                       // the status is the first field
    [InlineData("|", "", "inActive keyword", false)]
    [InlineData("Hi|active|", "", "inActive keyword", false)]                         // exact and case-sensitive
    [InlineData("Hi|Inactive|", "", "inActive keyword", false)]
    [InlineData("Active|x", "bot:Active", "", true)]                                  // the second field is the advert field
    [InlineData("Hi|Active|", "bot:Hi", "", true)]                                    // three fields: no button
    [InlineData("Hi|http://a.test/m|Menu|Active|", "bot:Hi~web:>>>Menu<<<>http://a.test/m", "", true)]
    [InlineData("Hi|http://a.test/m|Active|[ad=xyz]]", "bot:Hi~web:>>>Active<<<>http://a.test/m~ad:xyz", "tempTxt: xyz", true)]
    [InlineData("go+12|Restaurant|Active|", "page:<i>Restaurant</i>>12", "", true)]
    [InlineData("a+b+c|L|Active|", "page:<i>L</i>>b+c", "", true)]                    // cut at the first "+"
    [InlineData("go+|L|Active|", "page:<i>L</i>>", "", true)]                          // the empty page key
    [InlineData("Hi|Active|[ad=abcd", "bot:Hi", "", true)]                            // 8 characters: no advert
    [InlineData("Hi|Active|[ad=abcde", "bot:Hi~ad:abc", "tempTxt: abc", true)]        // 9 characters: 3 shown
    [InlineData("Hi|Active|[ad=<link=\"12\">Spa</link>]\n", "bot:Hi~ad:<link=\"12\">Spa</link>", "tempTxt: <link=\"12\">Spa</link>", true)]
    [InlineData("Hi|Active|see [ad=x]]", "bot:Hi~ad:[ad=x", "tempTxt: [ad=x", true)]   // "[ad=" anywhere; the cut is by position
    [InlineData("Hi|Active|abcdefghij", "bot:Hi", "", true)]                          // no "[ad="
    [InlineData("p+1|Spa|x|Active|[ad=<b>Offer]]", "page:<i>Spa</i>>1~ad:<b>Offer", "tempTxt: <b>Offer", true)]
    [InlineData("Hi|||Active|", "bot:Hi~web:>>><<<>", "", true)]                       // empty fields count
    public void Every_record_case_shows_what_its_fields_say(string body, string entries, string log, bool talks)
    {
        using var run = new ChatRun(server);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        var before = run.Runtime.Log.Lines.Count;

        run.Bot.ShowAnswer(body);
        run.Runtime.Step();

        // Advert text is the last field without its first 4 and last 2 characters, whatever those
        // are. "[ad=abcde" has 9 characters and leaves "abc"; "see [ad=x]]" loses "see " and "]]"
        // and leaves "[ad=x".
        Assert.Equal(Split(entries), run.Entries.Skip(1));
        // The avatar's logo loads meanwhile and logs lines of its own.
        Assert.Equal(["getting msg: " + body, .. Split(log)], run.Runtime.Log.Lines.Skip(before).Where(l => !l.Contains("ogo") && !l.StartsWith("uri: ", StringComparison.Ordinal)));
        Assert.Equal(talks, run.Bot.anim!.GetBool("Talk"));
        // Talking must have ended by itself within about a second of the answer.
        run.Runtime.StepSeconds(1.05);
        Assert.False(run.Bot.anim.GetBool("Talk"));
        if (entries.StartsWith("page:", StringComparison.Ordinal))
        {
            // Child 0 is the greeting, so the page button is child 1. Its object name carries the
            // page key, and it must point at the slider the rest of the app uses.
            var button = run.Bot.textParent!.Children[1];
            Assert.Equal(button.GetComponent<OpenPage>()!.pageID, button.Name);
            Assert.Same(run.Press.Slider, button.GetComponent<OpenPage>()!.slider);
        }
    }

    [Fact]
    public void A_question_is_posted_with_its_fields_and_answered_below_its_bubble()
    {
        using var run = new ChatRun(server, answer: r => FakeAnswer.Text(r.Form["a"] == "wifi" ? "Join Belmare-Guest|Active|" : "no"));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));

        run.Ask("");
        Assert.Single(run.Entries);                 // an empty field sends nothing
        run.Ask("wifi");
        // The field is emptied and the bubble added as soon as the question is asked, before any
        // answer has arrived.
        Assert.Equal("", run.Bot.quest!.text);
        Assert.Equal(["bot:Welcome!", "me:wifi"], run.Entries);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 3));

        Assert.Equal("bot:Join Belmare-Guest", run.Entries[2]);
        var posts = server.Requests.Where(r => r.PathAndQuery == ChatRun.BotPath).ToArray();
        // The greeting goes out first and carries two fields; only the question adds "s" and
        // "addInfo".
        Assert.Equal(new Dictionary<string, string> { ["a"] = "greetings_info", ["loc"] = "0911" }, posts[0].Form);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "wifi", ["loc"] = "0911", ["s"] = "1", ["addInfo"] = "show" }, posts[1].Form);
        // Each post logs its address, and only the answer to the question logs a body. Contains is
        // case-sensitive, so the "ChatBot" in the logo's address does not match "bot".
        Assert.Equal([server.BaseUrl + "bot/botApp.php", server.BaseUrl + "bot/botApp.php", "getting msg: Join Belmare-Guest|Active|"],
            run.Runtime.Log.Lines.Where(l => l.Contains("bot") || l.StartsWith("getting", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_question_field_takes_the_keyboard_each_time_the_window_opens()
    {
        using var run = new ChatRun(server);
        Assert.True(run.Bot.quest!.IsFocused);

        run.Window.SetActive(false);
        Assert.False(run.Bot.quest.IsFocused);
        run.Show();
        Assert.True(run.Bot.quest.IsFocused);
    }

    [Fact]
    public void A_question_asked_while_the_server_cannot_be_reached_says_so_and_is_sent_once_when_it_answers()
    {
        using var run = new ChatRun(server, answer: r => FakeAnswer.Text("About " + r.Form["a"] + "|Active|"));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        var reachable = run.Bot.db_url;
        // Port 1 on the local machine, where the test counts on nothing listening, so that
        // connecting fails.
        run.Bot.db_url = "http://127.0.0.1:1/bot/";

        run.Ask("spa");
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 3));
        Assert.Equal(["bot:Welcome!", "me:spa", "bot:" + ChatBot.UnreachableNote], run.Entries);
        // It keeps trying while nothing answers, and says so only once.
        run.Runtime.StepWithNetwork((int)(60 * (ChatBot.FirstRetryDelay * 3 + 1)));
        Assert.Equal(3, run.Entries.Count);
        // Each try logs the address it posts to, so two such lines prove a retry although the
        // conversation stayed the same.
        Assert.True(run.Runtime.Log.Lines.Count(l => l == "http://127.0.0.1:1/bot/botApp.php") >= 2);

        // The waiting question has to use the new address on its next try. The limit below covers
        // the longest pause between tries plus two seconds, at 60 steps a second.
        run.Bot.db_url = reachable;
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 4, (int)(60 * (ChatBot.LongestRetryDelay + 2))));
        Assert.Equal("bot:About spa", run.Entries[3]);
        // Waits through another full retry pause, in which a question sent twice would reach the
        // server and break the checks that follow.
        run.Runtime.StepWithNetwork((int)(60 * (ChatBot.LongestRetryDelay + 2)));
        Assert.Single(server.Requests, r => r.PathAndQuery == ChatRun.BotPath && r.Form.GetValueOrDefault("a") == "spa");
        Assert.Equal(4, run.Entries.Count);
    }

    [Fact]
    public void Two_questions_in_flight_are_answered_in_the_order_their_answers_arrive()
    {
        using var run = new ChatRun(server, answer: r => FakeAnswer.Text("About " + r.Form["a"] + "|Active|"));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        // Set only after the greeting has arrived, since it uses the same path and would be held
        // back too.
        server.Hold(p => p == ChatRun.BotPath);

        run.Ask("spa");
        run.Ask("pool");
        // Both questions must have reached the server before one is released, or there would be no
        // overtaking to observe.
        Assert.True(run.Runtime.StepUntilAnswered(() => server.HeldCount == 2));
        Assert.True(run.Bot.waitingNote!.ActiveSelf);
        Assert.True(server.Release(r => r.Form["a"] == "pool"));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 4));
        Assert.True(run.Bot.waitingNote.ActiveSelf);    // spa still waits
        Assert.True(server.ReleaseOldest());
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 5));
        // The note belongs to all open questions together and goes away only with the last answer.
        Assert.False(run.Bot.waitingNote.ActiveSelf);

        Assert.Equal(["bot:Welcome!", "me:spa", "me:pool", "bot:About pool", "bot:About spa"], run.Entries);
    }

    [Fact]
    public void The_greeting_is_fetched_once_across_hide_and_show_and_the_conversation_stays()
    {
        // This answer function serves the questions only: the greeting still reads "Welcome!", not
        // "Yes".
        using var run = new ChatRun(server, answer: _ => FakeAnswer.Text("Yes|Active|"));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        run.Ask("hello");
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 3));

        run.Bot.Disable();
        Assert.False(run.Window.ActiveSelf);
        run.Show();
        // Gives a second greeting request time to go out and be answered, should reopening the
        // window cause one.
        run.Runtime.StepWithNetwork(10);

        Assert.True(run.Window.ActiveSelf);
        Assert.Equal(["bot:Welcome!", "me:hello", "bot:Yes"], run.Entries);
        Assert.Single(server.Requests, r => r.Form.GetValueOrDefault("a") == "greetings_info");
    }

    // Built in the test: theory data this large would be serialised with every case.
    private static FakeAnswer Odd(string what) => what switch
    {
        "not UTF-8" => new FakeAnswer(200, [.. "Caf"u8, 0xC3, 0x28, 0xFF, .. "|Active|"u8], "text/plain"),
        "almost a megabyte" => FakeAnswer.Text(new string('x', 600_000) + "|Active|[ad=" + new string('<', 300_000) + "]]"),
        "megabytes" => FakeAnswer.Text(new string('x', 3_000_000) + "|Active|[ad=" + new string('<', 1_000_000) + "]]"),
        "unclosed tags" => FakeAnswer.Text("<b><i><color=#FF0000>Hi|Active|[ad=<link=\"12\"><b>Spa]]"),
        "long page key" => FakeAnswer.Text("go+" + new string('7', 10_000) + "|Open|Active|"),
        "server error" => FakeAnswer.Text("Hi|Active|", 500),
        "html error page" => new FakeAnswer(502, "<html><body>Bad gateway</body></html>"u8.ToArray(), "text/html"),
        _ => throw new ArgumentException(what),
    };

    /// <summary>
    /// The number is the expected count of entries. Greeting and question make 2, so a failed
    /// request stays at 2; one bubble or page button makes 3, and a bubble with an advert makes 4.
    /// The smaller of the two big answers is about 900,000 characters and still accepted, the
    /// larger about 4,000,000 and refused.
    /// </summary>
    [Theory]
    [InlineData("not UTF-8", 3)]
    [InlineData("almost a megabyte", 4)]
    [InlineData("megabytes", 2)]                 // past the app's limit for a text answer: a failed request
    [InlineData("unclosed tags", 4)]
    [InlineData("long page key", 3)]
    [InlineData("server error", 2)]
    [InlineData("html error page", 2)]
    public void Malformed_and_failed_answers_keep_the_question_and_raise_nothing(string what, int entries)
    {
        using var run = new ChatRun(server, answer: _ => Odd(what));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));

        run.Ask("question");
        // A failed request adds nothing, so the run waits for the answer to be fully read, then a little longer.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == entries || (entries == 2 && AnswerRead(run))));
        run.Runtime.StepWithNetwork(10);

        Assert.Equal(entries, run.Entries.Count);
        Assert.Equal("me:question", run.Entries[1]);
        Assert.DoesNotContain(run.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
        // The page key is kept whole: the 10,000 characters after "go+" all end up in the button's
        // name.
        if (what == "long page key") Assert.Equal(10_000, run.Bot.textParent!.Children[2].Name.Length);
    }

    [Fact]
    public void A_chat_server_that_is_gone_gets_one_note_and_keeps_the_question()
    {
        using var run = new ChatRun(server);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        run.Bot.db_url = "http://127.0.0.1:1/";

        run.Ask("taxi");
        run.Runtime.StepWithNetwork(50);

        // The address is not put back in this test, so the list is exact: the question's bubble
        // stays and the note comes once.
        Assert.Equal(["bot:Welcome!", "me:taxi", "bot:" + ChatBot.UnreachableNote], run.Entries);
    }

    [Fact]
    public void Answer_buttons_open_their_page_their_web_address_and_their_advert_links()
    {
        using var run = new ChatRun(server);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        run.Bot.ShowAnswer("go+12|Restaurant|Active|[ad=<link=\"http://venue.test/spa\">Spa</link>]]");
        run.Bot.ShowAnswer("Menu|http://venue.test/menu|Breakfast|Active|");
        run.Runtime.Step();
        // The first record adds a page button and an advert but no bubble, the second a bubble and
        // a web button. After the greeting at 0 that makes 1 the page button, 2 the advert, 3 the
        // "Menu" bubble and 4 the web button.
        var children = run.Bot.textParent!.Children;

        children[4].GetComponent<Engine.UI.Button>()!.Click();
        // The address is static and overwritten by the next link, so it is checked directly after
        // each click.
        Assert.Equal("http://venue.test/menu", GetUrl.url);
        Assert.Contains("WebWindow", run.Press.ShownWindows);

        children[2].GetComponent<TMPAddInfo>()!.OpenLink("http://venue.test/spa");
        Assert.Equal("http://venue.test/spa", GetUrl.url);

        // Clicked last because opening a page hides the chat window after HideDelay, and the other
        // buttons sit in that window.
        children[1].GetComponent<Engine.UI.Button>()!.Click();
        run.Runtime.StepSeconds(OpenPage.HideDelay + 0.1);
        Assert.Equal("12", run.Press.Slider.currentPage);
        Assert.False(run.Window.ActiveSelf);
    }

    [Fact]
    public void The_avatar_moves_while_it_talks_and_rests_afterwards()
    {
        using var run = new ChatRun(server);
        var avatar = run.Bot.anim!.SceneObject.FindChild("Logo")!.Transform;
        run.Bot.ShowAnswer("Hi|Active|");
        var scales = new List<float>();
        // Thirty steps are half a second, which lies inside the talking time; the extra second
        // afterwards takes the avatar past its end.
        for (var i = 0; i < 30; i++)
        {
            run.Runtime.Step();
            scales.Add(avatar.LocalScale.X);
        }
        run.Runtime.StepSeconds(1);

        Assert.True(scales.Distinct().Count() > 5, "the avatar keeps changing while it talks");
        // The bounce only enlarges: the scale never goes below its resting size of 1, and it must
        // return to exactly 1 afterwards.
        Assert.All(scales, s => Assert.InRange(s, 1, 1 + TalkBounceTrack.Swell));
        Assert.Equal(System.Numerics.Vector3.One, avatar.LocalScale);
    }

    [Fact]
    public void The_conversation_grows_downwards_and_keeps_the_newest_entry_in_view()
    {
        using var run = new ChatRun(server);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries.Count == 1));
        // Thirty long answers, meant to need more height than the view has, so that the newest
        // shows only if the content has scrolled.
        for (var i = 0; i < 30; i++) run.Bot.ShowAnswer($"Answer number {i} with a few words to wrap across the bubble's width|Active|");
        run.Runtime.Step();

        var content = run.Bot.textParent!;
        var tops = content.Children.Select(c => c.Transform.AnchoredPosition.Y).ToArray();
        // Y grows upwards, so each entry must have a strictly smaller Y than the one before it;
        // equal values would mean overlapping entries.
        Assert.True(tops.Zip(tops.Skip(1)).All(p => p.First > p.Second), "entries stack downwards in child order");
        var view = content.Parent!.Transform;
        var newest = content.Children[^1].Transform;
        var (viewMin, viewSize) = view.WorldRect;
        var (newMin, _) = newest.WorldRect;
        // The newest entry's lower edge must lie within the view, with half a unit allowed for
        // rounding. For a view starting at 100 and 400 high, that is from 99.5 to 500.
        Assert.InRange(newMin.Y, viewMin.Y - 0.5f, viewMin.Y + viewSize.Y);
    }

    /// <summary>
    /// GetValueOrDefault gives null for requests without an "a" field, so the logo's requests are
    /// passed over instead of raising an exception.
    /// </summary>
    private bool AnswerRead(ChatRun run) => server.Requests.Any(r => r.Answered > 0 && r.Form.GetValueOrDefault("a") == "question");

    /// <summary>
    /// Splitting an empty string would give one empty element, and the test would then expect one
    /// blank entry instead of none.
    /// </summary>
    private static string[] Split(string joined) => joined.Length == 0 ? [] : joined.Split('~');
}
