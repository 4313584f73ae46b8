/*
 * Tests the guest registration form end to end: what is typed, the notes beside the fields, the
 * request sent, the file kept on the device, and forgetting. Start maps a fake desk server that
 * echoes a posted registration as JSON, then loads the registration scene in a runtime on a
 * virtual clock and returns its form. Tests type into the form by field index and step the runtime
 * until the answer shows. The config directory and the list of deletions belong to the test
 * instance, so a second Start within one test sees what the first run stored.
 */
using Quillbay.App.FrontDesk;
using Quillbay.App.Registration;
using Quillbay.App.Scenes;
using Quillbay.App.Tests.Support;
using Quillbay.App.Tests.Support.Devices;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;
using Quillbay.Engine.Timing;
using Quillbay.Protocol;

namespace Quillbay.App.Tests.Registration;

public sealed class RegisterFormTests : FakeServerTest, IDisposable
{
    private const string Token = "MDkxMQ.abc123.c2ln";
    /// <summary>
    /// Outlives a single Runtime: the second run in the send-and-forget test finds its registration
    /// here.
    /// </summary>
    private readonly string config = Directory.CreateTempSubdirectory("quillbay-reg-").FullName;
    private readonly List<string> deleted = new();

    public void Dispose() => Directory.Delete(config, recursive: true);

    /// <summary>
    /// With the default empty room list the form accepts any room, as the tests that register room
    /// 214 rely on; only a filled list makes it refuse one.
    /// </summary>
    private (Runtime Run, RegisterForm Form, RecordingPushClient Push) Start(string rooms = "[]")
    {
        server.Map("/desk/rooms", $"{{\"rooms\":{rooms}}}");
        server.Map("/desk/registration", r =>
        {
            // A request without the token delivered through the push client gets 401, so a stored
            // registration also shows that the form sent its bearer token.
            if (r.Bearer != Token) return FakeAnswer.Text("no", 401);
            if (r.Method == "DELETE") { lock (deleted) deleted.Add(r.PathAndQuery); return FakeAnswer.Text("", 204); }
            var f = r.Form;
            var stored = new DeskRegistration(f["name"], f["room"], f["email"], f["arrival"], f["departure"], f["consent"] == "1");
            return new FakeAnswer(200, System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(stored, DeskWire.RegistrationJson), "application/json");
        });
        var run = new Runtime(new VirtualClock());
        server.Connect(run);
        AppScenes.RegisterAll(run);
        var push = new RecordingPushClient(run.Posted);
        run.Devices.Push = push;
        // The push client and config path are set before the scene loads, so the form finds both
        // when it starts.
        run.Devices.ConfigPath = config;
        run.Scenes.LoadNow(RegisterScene.Name);
        run.Step();
        var form = run.Scenes.Find("Registration")!.FindChild("Card")!.GetComponent<RegisterForm>()!;
        // The token arrives only after the form is up; the network steps that follow let the
        // requests that were waiting for it be answered before a test begins.
        push.ReceiveToken(Token);
        run.StepWithNetwork(3);
        return (run, form, push);
    }

    /// <summary>
    /// Values go in by position: name, room, email, arrival, departure. Passing fewer leaves the
    /// later fields untouched.
    /// </summary>
    private static void Type(RegisterForm form, params string[] values)
    {
        for (var i = 0; i < values.Length; i++) form.fields[i]!.SetText(values[i]);
    }

    [Fact]
    public void The_form_opens_with_the_name_field_taking_the_keyboard()
    {
        var (run, form, _) = Start();
        // A deconstructed tuple element cannot be declared with using, so this second variable is
        // what disposes the runtime.
        using var _run = run;

        Assert.True(form.fields[0]!.IsFocused);
        Assert.All(form.fields.Skip(1), f => Assert.False(f!.IsFocused));
    }

    /// <summary>
    /// The departure must be later than the arrival: with arrival 2027-01-02, the same day is
    /// refused and 2027-01-03 passes. 2027-02-30 has the right shape but is no real date, and an
    /// address followed by a line break and more text is refused whole.
    /// </summary>
    [Theory]
    [InlineData(0, "", GuestDetails.NameNote)]
    [InlineData(0, "Anna", "")]
    [InlineData(1, "  ", GuestDetails.RoomNote)]
    [InlineData(2, "anna@example", GuestDetails.EmailNote)]
    [InlineData(2, "anna@example.com\r\nBcc: x@y.z", GuestDetails.EmailNote)]
    [InlineData(2, "anna@example.com", "")]
    [InlineData(3, "2027-02-30", GuestDetails.DateNote)]
    [InlineData(3, "31/01/2027", GuestDetails.DateNote)]
    [InlineData(4, "2027-01-01", GuestDetails.DepartureNote)]   // the arrival is 2027-01-02
    [InlineData(4, "2027-01-02", GuestDetails.DepartureNote)]
    [InlineData(4, "2027-01-03", "")]
    public void Each_field_is_checked_as_typed_with_its_note_beside_it(int field, string text, string note)
    {
        var (run, form, _) = Start();
        using var _run = run;
        form.fields[3]!.SetText("2027-01-02");
        // The extra letter makes the next call a real change even for the row with empty text,
        // whose field starts out empty.
        form.fields[field]!.SetText(text + "x");   // typed, then corrected to the text
        form.fields[field]!.SetText(text);
        Assert.Equal(note, form.notes[field]!.text);
    }

    [Fact]
    public void A_room_the_venue_does_not_list_is_refused_at_its_field()
    {
        var (run, form, _) = Start("[\"101\", \"Suite A\"]");
        using var _run = run;
        form.fields[1]!.SetText("102");
        Assert.Equal(GuestDetails.UnknownRoomNote("102"), form.notes[1]!.text);
        form.fields[1]!.SetText("Suite A");
        Assert.Equal("", form.notes[1]!.text);
    }

    [Fact]
    public void Send_stores_the_registration_on_the_server_and_the_device_and_forget_me_deletes_both_with_the_conversation()
    {
        var (run, form, _) = Start();
        // The block disposes the first run before the second starts, so the second can only know
        // the registration from the config directory.
        using (run)
        {
            Type(form, "Anna Rossi", "214", "anna@example.com", "2027-01-02", "2027-01-05");
            // Consent is off until the guest gives it, and is posted as "0" below.
            Assert.False(form.consent);
            form.Send();
            Assert.True(run.StepUntilAnswered(() => form.registered!.ActiveSelf));
            var post = Assert.Single(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/desk/registration");
            Assert.Equal(Token, post.Bearer);
            Assert.Equal("0", post.Form["consent"]);
            Assert.Equal("Registered as Anna Rossi, room 214", form.registeredLine!.text);
            var file = Path.Combine(config, GuestDetails.FileName);
            // Only the owner may read or write the file. File.GetUnixFileMode is not supported on
            // Windows, hence the guard.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        // A later run shows it at once, from the device.
        var (again, kept, _) = Start();
        using (again)
        {
            Assert.True(kept.registered!.ActiveSelf);
            Assert.Equal("Registered as Anna Rossi, room 214", kept.registeredLine!.text);
            // Change reopens the form filled with the stored values, which shows that the email
            // was kept as well as the name and room.
            kept.Change();
            Assert.Equal("anna@example.com", kept.fields[2]!.text);
            // Puts an entry in the conversation first; without it the check that Forget empties it
            // would prove nothing.
            DeskLine.Current.Write("Extra towels, please");
            kept.Forget();
            Assert.True(again.StepUntilAnswered(() => kept.status!.text == RegisterForm.ForgottenNote));
            Assert.True(kept.form!.ActiveSelf && !kept.registered.ActiveSelf);
            Assert.Single(deleted);
            Assert.False(File.Exists(Path.Combine(config, GuestDetails.FileName)));
            Assert.Empty(DeskLine.Current.Entries);
            Assert.Equal("", kept.fields[0]!.text);
            Assert.Equal(RegisterForm.ForgottenNote, kept.status!.text);
        }
    }

    [Fact]
    public void A_form_with_a_wrong_field_sends_nothing_and_says_which()
    {
        var (run, form, _) = Start();
        using var _run = run;
        Type(form, "Anna", "214", "not an address", "2027-01-02", "2027-01-05");
        form.Send();
        // Gives a wrongly sent request time to reach the server; checked straight after Send, its
        // absence could pass too early.
        run.StepWithNetwork(3);
        Assert.DoesNotContain(server.Requests, r => r.Method == "POST");
        Assert.Equal(GuestDetails.EmailNote, form.notes[2]!.text);
    }

    /// <summary>
    /// The first name carries markup, the second a right-to-left override and a control character;
    /// both must reach the server and the label unaltered.
    /// </summary>
    [Theory]
    [InlineData("<b>Anna</b> <link=\"x\">R</link>")]
    [InlineData("\u202EannA\u202C \u0007")]
    public void Hostile_text_is_sent_and_shown_as_written_and_a_long_name_is_cut_at_the_field(string name)
    {
        var (run, form, _) = Start();
        using var _run = run;
        Type(form, name, "214", "anna@example.com", "2027-01-02", "2027-01-05");
        form.Send();
        Assert.True(run.StepUntilAnswered(() => form.registered!.ActiveSelf));
        Assert.Equal(name, server.Requests.Last(r => r.Method == "POST").Form["name"]);
        Assert.Equal($"Registered as {name}, room 214", form.registeredLine!.text);
        // With rich text off, the label draws the tags as plain characters instead of applying
        // them.
        Assert.False(form.registeredLine.richText);

        form.Change();
        form.fields[0]!.SetText("");
        // TypeText enters the characters as a guest would, and the field stops at
        // DeskWire.MaxName: of a million, only that many remain.
        form.fields[0]!.TypeText(new string('n', 1_000_000));
        Assert.Equal(DeskWire.MaxName, form.fields[0]!.text.Length);
    }
}
