/*
 * Exercises the guest's chat with the front desk from the window down to the server's requests,
 * with a fake server and a push client the tests drive. Register hands over the device token and
 * waits for the conversation, Open shows the window, and after that a test types or publishes
 * events and steps the runtime until the result can be read from Entries, Stored or the request
 * list. Most of what is shown arrives over later frames, so the checks wait on a condition with
 * StepUntilAnswered. Restarts are played by a second DeskRun on the same config folder.
 */
using Quillbay.App.FrontDesk;
using Quillbay.App.Tests.Support;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.FrontDesk;

public sealed class FrontDeskChatTests : FakeServerTest, IDisposable
{
    /// <summary>
    /// DeskRun makes this the devices' ConfigPath, so two runs given the same folder share what is
    /// on disk, as one device does before and after a restart. xUnit builds a new instance for each
    /// test case, so cases do not see one another's files.
    /// </summary>
    private readonly string config = Directory.CreateTempSubdirectory("quillbay-desk-").FullName;

    /// <summary>
    /// Recursive, because deleting a folder that still holds files throws otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(config, recursive: true);

    [Fact]
    public void A_message_shows_at_once_and_follows_its_state_and_replies_arrive_with_the_first_name()
    {
        using var run = new DeskRun(server, config);
        run.Register();
        Assert.Contains(DeskRun.Topic, run.Push.Subscriptions);
        run.Open();

        run.Type("Could I have extra towels?");
        // Read with no step after Enter: the entry has to be there before any frame runs or the
        // server answers.
        Assert.Equal(["me:Could I have extra towels? [" + FrontDeskChat.SendingText + "]"], run.Entries);
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries[0].EndsWith("[" + FrontDeskChat.SentText + "]", StringComparison.Ordinal)));
        var post = Assert.Single(server.Requests, r => r.PathAndQuery == "/desk/messages");
        Assert.Equal(DeskRun.Token, post.Bearer);
        Assert.Equal("Could I have extra towels?", post.Form["text"]);
        // Thirty-two lowercase hex digits, the shape of a GUID in "N" format. The fake desk
        // recognises a repeated message by this id.
        Assert.Matches("^[0-9a-f]{32}$", post.Form["id"]);

        // Sequence 1 is the guest's message: the desk numbers what it stores from 1, in one series
        // for both sides. The reply stored next therefore gets 2, the number the read report below
        // has to name.
        run.Publish(new DeskEvent(DeskEvent.Read, 1, "", "", "", 0));
        var reply = run.StoreReply("Marta", "On their way!");
        run.Publish(new DeskEvent(DeskEvent.Message, reply.Seq, reply.Id, "Marta", reply.Text, 0));
        run.Publish(new DeskEvent(DeskEvent.Message, reply.Seq, reply.Id, "Marta", reply.Text, 0));   // at least once: a repeat adds nothing
        run.Runtime.Step();
        Assert.Equal(["me:Could I have extra towels? [" + FrontDeskChat.ReadText + "]", "Marta:On their way!"], run.Entries);

        // Open, so the guest has read it: the server is told, and nothing is left unread or bannered.
        Assert.True(run.Runtime.StepUntilAnswered(() => server.Requests.Any(r => r.PathAndQuery == "/desk/read")));
        Assert.Equal("2", server.Requests.Last(r => r.PathAndQuery == "/desk/read").Form["through"]);
        Assert.Equal(0, DeskLine.Current.Unread);
        Assert.Null(run.Banner.Shown);
        // Connected by push: no request after these.
        var count = server.Requests.Count;
        run.Push.Connect(true);
        run.Runtime.StepWithNetwork(5);
        // Connecting again costs one request, which asks only for what follows sequence 2, the
        // last message held. The minute stepped afterwards must add none, so the total stays at
        // count + 1; regular polling would break that.
        Assert.Single(server.Requests.Skip(count), r => r.PathAndQuery == "/desk/conversation?after=2");
        run.Runtime.StepSeconds(60);
        Assert.Equal(count + 1, server.Requests.Count);
    }

    [Fact]
    public void A_reply_to_a_closed_window_is_a_banner_and_an_unread_count_and_the_conversation_comes_back_in_a_new_run()
    {
        // Declared outside the using block because the second run takes over this one's stored
        // messages after it has been disposed.
        var run = new DeskRun(server, config);
        using (run)
        {
            run.Register();
            run.Open();
            run.Type("Late checkout?");
            Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries[0].Contains(FrontDeskChat.SentText)));
            // With the window hidden the reply cannot count as read, so it has to raise the unread
            // count, the banner and the badge instead.
            run.Window.SetActive(false);
            var reply = run.StoreReply("Luca", "Until 1 pm is fine.");
            run.Publish(new DeskEvent(DeskEvent.Message, reply.Seq, reply.Id, "Luca", reply.Text, 0));
            run.Runtime.Step();
            Assert.Equal(1, DeskLine.Current.Unread);
            Assert.Equal(DeskLink.BannerFrom("Luca"), run.Banner.Shown?.From);
            Assert.Equal("Until 1 pm is fine.", run.Banner.Shown?.Text);
            Assert.True(run.Badge.Disc!.ActiveSelf);
            Assert.Equal("1", run.Badge.Disc.GetComponentInChildren<Engine.UI.TextLabel>()!.text);
            run.Press.Press.linkk = "12";   // the same button showing another link: no badge
            run.Runtime.Step();
            Assert.False(run.Badge.Disc.ActiveSelf);
            run.Open();
            run.Runtime.StepWithNetwork(3);
            Assert.False(run.Badge.Disc.ActiveSelf);
            Assert.Equal(0, DeskLine.Current.Unread);
        }
        // Passing the first run as before keeps the server's messages; without it the desk would
        // start empty and no conversation could come back.
        using (var again = new DeskRun(server, config, before: run))
        {
            again.Register();
            again.Open();
            Assert.True(again.Runtime.StepUntilAnswered(() => again.Entries.Count == 2));
            // The guest's message is still only sent, not read: ReadByVenue stays 0 in both runs,
            // below its sequence of 1.
            Assert.Equal(["me:Late checkout? [" + FrontDeskChat.SentText + "]", "Luca:Until 1 pm is fine."], again.Entries);
        }
    }

    [Fact]
    public void A_message_written_while_the_server_is_away_is_kept_on_disk_and_sent_once_in_a_later_run()
    {
        var file = Path.Combine(config, DeskOutbox.FileName);
        string id;
        // Only /desk/messages answers 503 here. The conversation can still be read, so Register
        // succeeds and the send alone fails.
        using (var run = new DeskRun(server, config) { Reachable = false })
        {
            run.Register();
            run.Open();
            run.Type("Is the pool open?");
            Assert.True(run.Runtime.StepUntilAnswered(() => run.Entries[0].Contains(FrontDeskChat.KeptText)));
            Assert.True(File.Exists(file));
            // File.GetUnixFileMode throws on Windows. Elsewhere the file must be readable and
            // writable by its owner alone.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            // Remembered from the first attempt, to show that the later run sends the same message
            // again and not a new one under another id.
            id = server.Requests.First(r => r.PathAndQuery == "/desk/messages").Form["id"];
        }
        using (var later = new DeskRun(server, config))
        {
            later.Open();
            // Opened before Register, so no conversation has been read and the entry can only come
            // from the file.
            Assert.Equal(["me:Is the pool open? [" + FrontDeskChat.SendingText + "]"], later.Entries);
            later.Register();
            Assert.True(later.Runtime.StepUntilAnswered(() => later.Stored.Count == 1 && !File.Exists(file)));
            Assert.Equal(id, later.Stored[0].Id);
            later.Runtime.StepWithNetwork(10);
            Assert.Equal(["me:Is the pool open? [" + FrontDeskChat.SentText + "]"], later.Entries);
        }
        // Covers the posts of both runs, as the request list belongs to the shared server. One id
        // throughout is what lets a server store the message once, however often it is sent.
        Assert.All(server.Requests.Where(r => r.PathAndQuery == "/desk/messages"), r => Assert.Equal(id, r.Form["id"]));
    }

    [Theory]
    [InlineData(true, "", FrontDeskChat.StaffedNote)]
    [InlineData(false, "07:00", "The front desk answers from 07:00 \u2013 leave a message")]
    public void The_note_says_whether_the_desk_answers_now(bool staffed, string opens, string note)
    {
        using var run = new DeskRun(server, config, staffed, opens);
        run.Open();
        // Before the token arrives the note can't yet tell whether the desk is staffed; that comes
        // with the conversation's answer.
        Assert.Equal(FrontDeskChat.ConnectingNote, run.Chat.note!.text);
        run.Register();
        run.Runtime.Step();
        Assert.Equal(note, run.Chat.note.text);
    }

    /// <summary>
    /// The cases are markup, a right-to-left override with a bell character, and blanks. The first
    /// two must reach both the server and the window unchanged.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> <link=\"12\">x</link>")]
    [InlineData("\u202Eright to left\u202C and \u0007 bell")]
    [InlineData("   ")]
    public void Text_is_shown_as_written_and_blanks_are_not_sent(string text)
    {
        using var run = new DeskRun(server, config);
        run.Register();
        run.Open();
        run.Type(text);
        if (text.Trim().Length == 0)
        {
            Assert.Empty(run.Entries);
            return;
        }
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Stored.Count == 1));
        Assert.Equal(text, run.Stored[0].Text);
        // Compares only up to the bracket, since the state behind it may be sending or sent at
        // this moment.
        Assert.StartsWith("me:" + text + " [", run.Entries[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_message_past_the_limit_is_cut_to_it()
    {
        using var run = new DeskRun(server, config);
        run.Register();
        run.Open();
        run.Chat.field!.characterLimit = 0;   // as a paste past the field's own limit would arrive
        run.Type(new string('x', 1_000_000));
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Stored.Count == 1));
        Assert.Equal(DeskWire.MaxMessage, run.Stored[0].Text.Length);
    }

    [Fact]
    public void A_question_the_bot_cannot_answer_is_carried_to_the_front_desk()
    {
        // The bot gets a greeting and no match for anything else, so whatever the guest asks leads
        // to the offer of the front desk.
        server.Map("/bot/botApp.php", r => FakeAnswer.Text(r.Form["a"] == "greetings_info" ? "Hello" : Protocol.ChatAnswer.NoMatch));
        using var run = new DeskRun(server, config);
        run.Press.Press.linkk = "767";
        run.Press.Press.Press();
        run.Runtime.Step();
        var botWindow = run.Press.Windows.FindChild("ChatBotWindow")!;
        var bot = botWindow.GetComponent<Quillbay.App.Concierge.ChatBot>()!;
        bot.quest!.SetText("Do you have a dog sitter?");
        bot.Submit();
        Assert.True(run.Runtime.StepUntilAnswered(() => bot.textParent!.Children.Any(c => c.GetComponent<Quillbay.App.Concierge.AskFrontDesk>() != null)));
        var ask = bot.textParent!.Children.Last();
        Assert.Equal(Quillbay.App.Concierge.AskFrontDesk.Label, ask.GetComponentInChildren<Engine.UI.TextLabel>()!.text);

        ask.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        run.Runtime.Step();
        Assert.False(botWindow.ActiveSelf);
        Assert.True(run.Window.ActiveInHierarchy);
        // The question stands in the chat's field, so the guest need not type it again.
        Assert.Equal("Do you have a dog sitter?", run.Chat.field!.text);
    }

    [Fact]
    public void Events_on_another_devices_topic_or_that_are_no_desk_events_change_nothing()
    {
        using var run = new DeskRun(server, config);
        run.Register();
        run.Open();
        var version = DeskLine.Current.Version;
        // This event and the next are well formed, so only the topic rules them out: first another
        // device of the same venue, then the same device name at another venue. The two after them
        // use the right topic and must fail on their content, a negative sequence and 70,000 zero
        // bytes.
        run.Push.ReceiveData(DeskTopics.For("0911", "device-someoneelse"), new DeskEvent(DeskEvent.Message, 9, "x", "Eve", "Forged", 0).ToUtf8());
        run.Push.ReceiveData(DeskTopics.For("0912", "device-abc123"), new DeskEvent(DeskEvent.Message, 9, "x", "Eve", "Other venue", 0).ToUtf8());
        run.Push.ReceiveData(DeskRun.Topic, System.Text.Encoding.UTF8.GetBytes("{\"kind\":\"message\",\"seq\":-1}"));
        run.Push.ReceiveData(DeskRun.Topic, new byte[70_000]);
        run.Runtime.Step();
        Assert.Empty(run.Entries);
        // An unchanged version shows that the events left no trace in the line's state, beyond the
        // window merely showing no entry.
        Assert.Equal(version, DeskLine.Current.Version);
        Assert.Contains(run.Runtime.Log.Lines, l => l.StartsWith("front desk: a message on the desk topic that is not a desk event", StringComparison.Ordinal));
    }
}
