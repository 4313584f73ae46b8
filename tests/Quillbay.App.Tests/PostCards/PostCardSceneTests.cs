/*
 * Runs the post card scene frame by frame on a virtual clock, with a share sheet and a mail
 * program that only record what they are given. xUnit builds the class anew for each test, so each
 * one starts with its own runtime, temporary folder and freshly loaded scene. A share passes
 * through a one-second delay, a save started by PictureSave.Runner, the opening of the sheet and a
 * reload of the scene. The static ShareButtonController.shared carries the pending share over that
 * reload, and the outcome reported by the sheet decides whether the success message appears.
 */
using Quillbay.App.App;
using Quillbay.App.Capture;
using Quillbay.App.PostCards;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.App.Tests.Support;
using Quillbay.Engine.Animation;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Imaging;
using Quillbay.Engine.Timing;
using Quillbay.Engine.UI;

namespace Quillbay.App.Tests.PostCards;

/// <summary>The post card scene without a content server: choosing, the delayed share, its order and the reload.</summary>
public sealed class PostCardSceneTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quillbay-postcard-").FullName;
    private readonly Runtime runtime = new(new VirtualClock());
    private readonly RecordingShareSheet sheet = new();
    private readonly RecordingMailComposer mail = new();

    /// <summary>
    /// The scene has to be registered before it can be loaded by name, and the single step
    /// afterwards lets its components start before a test touches them. PictureSave.Runner is
    /// static and outlives a test, so it is set here each time; otherwise the holding runner of one
    /// test would stay in place for the next.
    /// </summary>
    public PostCardSceneTests()
    {
        // Nothing answers there: every post card request fails and the placeholders stay.
        FakeContentServer.ConnectUnreachable(runtime, "http://127.0.0.1:9/");
        runtime.Devices.PersistentDataPath = folder;
        runtime.Devices.ShareSheet = sheet;
        runtime.Devices.Mail = mail;
        PostCardScene.Register(runtime);
        runtime.Scenes.LoadNow(PostCardScene.Name);
        runtime.Step();
        // Saves finish as they start, so the sheet opens in the frame the share comes due; the test of the
        // save under way holds them instead.
        PictureSave.Runner = work => Task.FromResult(work());
    }

    public void Dispose()
    {
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // Inactive objects too: the large view and the message start hidden.
    private SceneObject Find(string name) =>
        runtime.Scenes.Roots.SelectMany(Walk).FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>
    /// Goes depth first with each object ahead of its descendants, so where a parent and a child
    /// share a name, Find returns the parent.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o) => o.Children.SelectMany(Walk).Prepend(o);
    /// <summary>
    /// Looked up on every use because a reload replaces the scene's objects; a reference kept from
    /// before the reload would still show the old card.
    /// </summary>
    private ShareButtonController Controller => Find("_shareStuff").GetComponent<ShareButtonController>()!;
    /// <summary>
    /// Eight opaque pixels for a 4 by 2 picture, four bytes each. The red value differs between
    /// tests so that a card can be recognised again, for instance in the saved file.
    /// </summary>
    private static Texture Card(byte red) => new(4, 2, Enumerable.Range(0, 8).SelectMany(_ => new byte[] { red, 90, 30, 255 }).ToArray()) { Name = "card" };

    /// <summary>
    /// The limit is exclusive and works in both directions: a press at 300 released at 309.9 is a
    /// tap, while a release at 310 or 290 is exactly 10 away and already counts as a drag.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9.9f, true)]
    [InlineData(-9.9f, true)]
    [InlineData(10f, false)]
    [InlineData(-10f, false)]
    [InlineData(250f, false)]
    public void A_thumbnail_is_chosen_by_a_tap_of_less_than_10_pixels_sideways(float moved, bool chosen)
    {
        var thumb = Find("PostCard2").GetComponent<PassTexture>()!;
        var card = Card(200);
        thumb.GetComponent<RawImage>()!.texture = card;

        thumb.OnMouseButtonDown(300f);
        thumb.OnMouseButtonUp(300f + moved);

        // Choosing swaps the two views: the large picture comes up while the sliding panel and the
        // text go away, and a drag must leave all three as they were.
        Assert.Equal(chosen, Find("SharingImage").ActiveSelf);
        // Despite its name, the controller's text field holds the chosen picture; it stays null
        // until a card is chosen.
        Assert.Equal(chosen ? card : null, Controller.text);
        Assert.Equal(!chosen, Find("SlidingPanel").ActiveSelf);
        Assert.Equal(!chosen, Find("Text").ActiveSelf);
        if (chosen) Assert.Same(card, Find("SharingImage").GetComponent<RawImage>()!.texture);
    }

    [Fact]
    public void A_thumbnail_still_showing_its_placeholder_cannot_be_chosen()
    {
        var thumb = Find("PostCard5").GetComponent<PassTexture>()!;
        // The failed request left the default texture in place, and the check is by reference. The
        // press below does not move at all, so only the placeholder can be what stops the choice.
        Assert.Same(thumb.dflt, thumb.GetComponent<RawImage>()!.texture);

        thumb.OnMouseButtonDown(100f);
        thumb.OnMouseButtonUp(100f);

        Assert.False(Find("SharingImage").ActiveSelf);
        Assert.Null(Controller.text);
    }

    /// <summary>
    /// The second press restarts the delay. With presses at 0 and 0.5 seconds the share comes due
    /// at 1.5, not at 1.0, and the first press yields no share of its own.
    /// </summary>
    [Fact]
    public void Two_presses_half_a_second_apart_give_one_share_one_second_after_the_second()
    {
        Controller.text = Card(10);
        Controller.Share();
        runtime.StepSeconds(0.5);
        var second = runtime.Time;
        Controller.Share();
        double? sharedAt = null;

        // The condition stores the time of the first frame that has a share, and the ??= keeps
        // later evaluations from overwriting it. The 300 frames are five seconds at 60 frames a
        // second, so a share that never comes fails instead of looping.
        Assert.True(runtime.StepUntil(() => (sharedAt ??= sheet.Shares.Count > 0 ? runtime.Time : null) != null, maxFrames: 300));
        // Two more seconds of frames give a leftover share from the first press time to show up
        // before the count is checked.
        runtime.Step(120);

        Assert.Single(sheet.Shares);
        // A share can only open on a frame, so it may be up to one frame of 1/60 second late but
        // not early; the 1e-6 absorbs rounding in the summed time.
        Assert.InRange(sharedAt!.Value - second, 1.0 - 1e-6, 1.0 + 1.0 / 60 + 1e-6);
        // The line is logged for each press, so two lines beside one share show that both presses
        // were taken and merged.
        Assert.Equal(2, runtime.Log.Lines.Count(l => l == "Mensaje Recibido, Conserje!"));
    }

    [Fact]
    public void The_file_is_written_before_the_sheet_opens_and_the_scene_reloads_under_it_and_shows_the_message_once()
    {
        var picture = Card(77);
        Controller.text = picture;
        var loadsBefore = runtime.Scenes.LoadCount;
        Controller.Share();
        Assert.True(runtime.StepUntil(() => sheet.Shares.Count > 0, maxFrames: 120));

        var share = sheet.Shares.Single();
        // The last value tells whether the file existed at the moment the sheet was opened. True
        // here is the proof of the order: the picture is written first and the sheet gets a path
        // that can be read.
        Assert.Equal((folder + "/Quillbay.png", "A Postcard for you", "A Postcard for you", true), share);
        var saved = TextureCodec.DecodeFile(share.FilePath)!;
        // The 4 by 2 card is enlarged to a fixed 930 by 930 square. The first pixel must still
        // have the card's own bytes, which shows that the right picture was saved with its
        // channels in order.
        Assert.Equal((930, 930), (saved.Width, saved.Height));
        Assert.Equal(new byte[] { 77, 90, 30, 255 }, saved.Pixels[..4]);
        // The reload was asked for in the same frame and takes effect at the start of the next.
        Assert.Equal(loadsBefore, runtime.Scenes.LoadCount);
        Assert.True(ShareButtonController.shared);

        runtime.Step();
        Assert.Equal(loadsBefore + 1, runtime.Scenes.LoadCount);
        // The sheet is still up over the reloaded scene: nothing has been sent yet.
        Assert.False(Find("SuccessMsg").ActiveSelf);
        Assert.Null(Controller.text);
        // The result arrives after the reload, so it has to reach the new scene's controller. One
        // frame later the message is visible and the static flag is used up.
        sheet.Finish(sent: true);
        runtime.Step();
        Assert.True(Find("SuccessMsg").ActiveSelf);
        Assert.False(ShareButtonController.shared);

        // A further load checks that the flag was really cleared: had it stayed set, the message
        // could greet the guest again on every visit.
        runtime.Scenes.Load(PostCardScene.Name);
        runtime.Step();
        Assert.False(Find("SuccessMsg").ActiveSelf);
    }

    [Fact]
    public async Task Share_shows_the_card_and_its_note_in_the_next_frame_and_frames_go_on_while_the_card_is_saved()
    {
        var held = new List<Action>();
        // This runner only stores the work, so the save stays under way until the test calls the
        // stored action, which does the work on the calling thread and then completes the task.
        // RunContinuationsAsynchronously keeps whatever awaits the task from running inside
        // SetResult on that thread.
        PictureSave.Runner = work =>
        {
            var done = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
            held.Add(() => done.SetResult(work()));
            return done.Task;
        };
        var thumb = Find("PostCard3").GetComponent<PassTexture>()!;
        var card = Card(210);
        thumb.GetComponent<RawImage>()!.texture = card;
        thumb.Press();
        runtime.Step(); // the send panel, shown with the card, starts
        var path = folder + "/Quillbay.png";

        Find("SendPanel").GetComponent<ShareAndSendPostCard>()!.Share();
        runtime.Step();
        var preparing = Find("Preparing");
        Assert.True(preparing.ActiveInHierarchy);
        Assert.Same(card, preparing.Children.Single(c => c.Name == "Card").GetComponent<RawImage>()!.texture);
        Assert.Contains(Walk(preparing), o => o.ActiveInHierarchy && o.GetComponent<TextLabel>()?.text == ShareButtonController.PreparingText);

        // Past the second: the save is under way and held; frames run on, the card and its note stay, no sheet yet.
        var frames = runtime.FrameCount;
        runtime.StepSeconds(1.5);
        // 1.5 seconds at 60 frames a second is 90 frames, with one frame allowed for rounding. A
        // frame loop blocked by the held save would not get there.
        Assert.Equal(frames + 90, runtime.FrameCount, 1f);
        Assert.Single(held);
        Assert.True(preparing.ActiveInHierarchy);
        Assert.True(Controller.IsPreparing);
        Assert.Empty(sheet.Shares);
        Assert.False(File.Exists(path));

        // The save runs on a pool thread, and the frames stepped afterwards pick up its completion
        // and open the sheet.
        await Task.Run(held[0]);
        Assert.True(runtime.StepUntil(() => sheet.Shares.Count > 0, maxFrames: 10));
        Assert.Equal((930, 930), (TextureCodec.DecodeFile(path)!.Width, TextureCodec.DecodeFile(path)!.Height));
        runtime.Step();
        Assert.False(Find("Preparing").ActiveInHierarchy); // the scene afresh under the sheet
        Assert.Equal(0, runtime.FrameThreadWaits);
    }

    [Fact]
    public void An_unwritable_data_folder_logs_one_line_and_the_sheet_still_opens_and_the_scene_reloads()
    {
        Faults.ExpectErrors("Cannot save the picture to ");
        // A plain file sits where a folder is needed, so no file can be created below it. This
        // makes the write fail whatever rights the account running the tests has.
        var blocker = Path.Combine(folder, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        runtime.Devices.PersistentDataPath = blocker;
        Controller.text = Card(5);

        Controller.Share();
        Assert.True(runtime.StepUntil(() => sheet.Shares.Count > 0, maxFrames: 120));
        runtime.Step();

        // False for the existing file shows that the sheet opened although nothing had been
        // written: a failed save is logged but does not stop the share.
        Assert.Equal((blocker + "/Quillbay.png", false), (sheet.Shares.Single().FilePath, sheet.Shares.Single().FileExisted));
        // Only the start of the line is compared, because what follows the colon is not fixed
        // here; Single also rules out a second report of the same failure.
        Assert.Single(runtime.Log.Lines, l => l.StartsWith("Cannot save the picture to " + blocker + "/Quillbay.png: ", StringComparison.Ordinal));
        // Reloaded, and no success claimed while the sheet has sent nothing.
        Assert.Equal(PostCardScene.Name, runtime.Scenes.ActiveScene);
        Assert.False(Find("SuccessMsg").ActiveSelf);
    }

    [Fact]
    public void Send_reveals_the_ways_to_send_and_the_e_mail_form_sends_the_saved_card_through_the_mail_program()
    {
        var thumb = Find("PostCard1").GetComponent<PassTexture>()!;
        thumb.GetComponent<RawImage>()!.texture = Card(150);
        thumb.Press();
        var panel = Find("SendPanel").GetComponent<ShareAndSendPostCard>()!;

        panel.SendPostCard();
        // Half a second of frames lets the animation started by the Share flag reach the point
        // where the ways to send have replaced the Send button.
        runtime.Step(30);
        Assert.True(panel.GetComponent<AnimationState>()!.GetBool("Share"));
        Assert.True(Find("Ways").ActiveInHierarchy);
        Assert.False(Find("Send").ActiveInHierarchy);

        panel.ShowMail();
        var form = panel.CurrentForm!;
        // The form hangs under the canvas, not under the panel, and copies the position and size
        // of pccardinput, so moving that object in the scene moves the form too.
        Assert.Same(Find("Canvas"), form.Parent);
        Assert.Equal(panel.pccardinput!.Transform.AnchoredPosition, form.Transform.AnchoredPosition);
        Assert.Equal(panel.pccardinput.Transform.Size, form.Transform.Size);
        Assert.False(Find("SharingImage").ActiveSelf);
        var sender = form.GetComponent<PostCardMailForm>()!;

        // A refused address stops before any mail is made and leaves the form open, so the same
        // form can be corrected and sent again below.
        sender.address!.SetText("not an address");
        sender.Send();
        runtime.Step();
        Assert.Empty(mail.Messages);
        Assert.Equal(PostCardMailForm.BadAddress, sender.status!.text);

        sender.address.SetText("friend@example.org");
        sender.message!.SetText("Greetings from the sea");
        sender.Send();
        // The status changes inside Send, before another frame runs, while the message itself only
        // goes out some frames later, once the card is saved.
        Assert.Equal(ShareButtonController.PreparingText, sender.status.text);
        Assert.True(runtime.StepUntil(() => mail.Messages.Count > 0, maxFrames: 10));
        Assert.Equal(("friend@example.org", "A Postcard for you", "Greetings from the sea", folder + "/Quillbay.png", true), mail.Messages.Single());
        Assert.Equal(PostCardMailForm.Opened, sender.status.text);
    }

    [Fact]
    public void Share_without_a_share_controller_only_hides_the_large_view()
    {
        var panel = Find("SendPanel").GetComponent<ShareAndSendPostCard>()!;
        Find("SharingImage").SetActive(true);
        panel.shareStuff = null;

        panel.Share();
        // 120 frames are two seconds, twice the share delay, so a share started in spite of the
        // missing controller would have reached the sheet by now.
        runtime.Step(120);

        Assert.False(Find("SharingImage").ActiveSelf);
        Assert.Empty(sheet.Shares);
    }

    /// <summary>
    /// The domain needs a dot with something after it, and there may be just one at sign and no
    /// space. The last two cases matter because the address is handed to another program: a
    /// question mark could add fields to a mail link, and leading dashes could be read as an
    /// option.
    /// </summary>
    [Theory]
    [InlineData("a@b.co", true)]
    [InlineData("first.last+tag@mail.example.org", true)]
    [InlineData("", false)]
    [InlineData("no-at.example.org", false)]
    [InlineData("two@@example.org", false)]
    [InlineData("space @example.org", false)]
    [InlineData("a@nodot", false)]
    [InlineData("a@example.", false)]
    [InlineData("a@example.org?attach=/etc/passwd", false)]
    [InlineData("--attach@x.org", false)]
    public void An_address_is_one_plain_local_at_domain(string value, bool valid) =>
        Assert.Equal(valid, PostCardMailForm.IsAddress(value));

    [Fact]
    public void A_sheet_closed_with_nothing_sent_shows_no_success_message()
    {
        Controller.text = Card(12);
        Controller.Share();
        Assert.True(runtime.StepUntil(() => sheet.Shares.Count > 0, maxFrames: 120));
        runtime.Step();

        sheet.Finish(sent: false);
        // Several frames pass so that a late message would be caught. The flag must be cleared
        // here too, or the next load could claim a success that never happened.
        for (var i = 0; i < 5; i++) runtime.Step();

        Assert.False(Find("SuccessMsg").ActiveSelf);
        Assert.False(ShareButtonController.shared);
    }
}
