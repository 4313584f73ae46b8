/*
 * Drives the tip form against a fake content server: what it refuses before sending, what it
 * posts, how the answer becomes GetUrl.url, and what stays on the form after a failure. A test
 * maps its server answers, then builds a TipRun, which opens the window with a press and steps one
 * frame. It then fills the fields, calls SendInfo and steps the runtime until the result shows in
 * a note or in GetUrl.url. GetUrl.url and CustData.baseurl are static, so waiting for GetUrl.url
 * to be set proves something only while it is null at the start.
 */
using Quillbay.App.App;
using Quillbay.App.Tests.Navigation;
using Quillbay.App.Tests.Support;
using Quillbay.App.Theme;
using Quillbay.App.TipForm;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Diagnostics;

namespace Quillbay.App.Tests.TipForm;

public sealed class PayPalTests : FakeServerTest
{
    private const string TipPath = "/images/inc/tipngo.php";
    /// <summary>
    /// The tip page answers with an address ending in "amount=", and the form joins the encoded
    /// amount to it: 900 gives this text followed by "900".
    /// </summary>
    private const string Payment = "https://pay.test/0911?amount=";
    /// <summary>
    /// Its answer reads currency|limit: "EUR|500" sets the currency label to EUR and a limit of
    /// 500, while "EUR|0" leaves the label empty and Limit null.
    /// </summary>
    private const string SettingsPath = "/images/inc/gettips.php?idid=0911";

    private sealed class TipRun : IDisposable
    {
        /// <summary>
        /// The server's answers must be mapped before this runs, because the window it opens asks
        /// for the settings. The window and its form are looked up before the press, so both must
        /// already exist in the tree by then.
        /// </summary>
        public TipRun(FakeContentServer server)
        {
            Press = new PressRun(server);
            Window = Press.Windows.FindChild("TipWindow")!;
            Form = Window.GetComponent<PayPal>()!;
            Press.Press.linkk = "808";
            Press.Press.Press();
            Runtime.Step();
        }

        public PressRun Press { get; }
        public Runtime Runtime => Press.Runtime;
        public SceneObject Window { get; }
        public PayPal Form { get; }

        /// <summary>
        /// Sets all five fields on each call; a text left out becomes "", so a second Fill also
        /// clears what the first one wrote.
        /// </summary>
        public void Fill(string amount, string email, string description = "", string name = "", string comments = "")
        {
            Form.tipAmount!.SetText(amount);
            Form.email!.SetText(email);
            Form.description!.SetText(description);
            Form.keeperName!.SetText(name);
            Form.comments!.SetText(comments);
        }

        /// <summary>
        /// The names of the notes switched on, in the fixed order amount, email, sending, failed,
        /// or "" when none is. It reads ActiveSelf, the note's own switch, so it doesn't depend on
        /// the window being shown.
        /// </summary>
        public string Notes => string.Join(",", new[] { Form.amountRequired, Form.requiredEmailText, Form.sendingNote, Form.sendFailedNote }
            .Where(n => n!.ActiveSelf).Select(n => n!.Name));

        public string NoteText(SceneObject note) => note.FindChild("Text")!.GetComponent<Quillbay.Engine.UI.TextLabel>()!.text;

        /// <summary>
        /// Counts the log lines that the tip request writes. Fetching the settings adds none, since
        /// the count is still 0 after they have arrived.
        /// </summary>
        public int Sends => Runtime.Log.Lines.Count(l => l.StartsWith("webReq: ", StringComparison.Ordinal));

        public void Dispose() => Press.Dispose();
    }

    /// <summary>
    /// The amount is checked before the email, so two empty fields give just the amount note. The
    /// limit itself passes (500) and 500.50 does not; a decimal comma is accepted. A null noteText
    /// marks a good form.
    /// </summary>
    [Theory]
    [InlineData("", "", "AmountRequired", TipFormBuilder.AmountNote)]
    [InlineData("   ", "guest@example.com", "AmountRequired", TipFormBuilder.AmountNote)]
    [InlineData("abc", "guest@example.com", "AmountRequired", TipFormBuilder.AmountNumberNote)]
    [InlineData("0", "guest@example.com", "AmountRequired", TipFormBuilder.AmountZeroNote)]
    [InlineData("500.50", "guest@example.com", "AmountRequired", "The amount can be at most EUR 500.")]
    [InlineData("10", "", "EmailRequired", TipFormBuilder.EmailNote)]
    [InlineData("10", "guest@example", "EmailRequired", TipFormBuilder.EmailFormNote)]
    [InlineData("12,50", "guest@example.com", "", null)]
    [InlineData("500", "guest@example.com", "", null)]
    public void The_form_checks_by_the_tip_rules_shows_one_note_at_the_wrong_field_and_a_good_form_leaves_a_tenth_of_a_second_after_the_press(
        string amount, string email, string notes, string? noteText)
    {
        var sends = noteText == null;
        server.Map(SettingsPath, "EUR|500");
        server.Map(TipPath, Payment);
        using var run = new TipRun(server);
        // Without this wait, 500.50 would have no limit to be measured against and would be sent.
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Form.Limit != null));
        Assert.Equal("EUR", run.Form.currencyLabel!.text);
        run.Fill(amount, email);

        run.Form.SendInfo();
        // The two steps stop 0.02 s before and 0.02 s after SendDelay, so a request sent too early
        // and one sent too late both fail the test.
        run.Runtime.StepSeconds(PayPal.SendDelay - 0.02);
        Assert.Equal(0, run.Sends);
        run.Runtime.StepSeconds(0.04);

        // A good form may be showing its sending note by now, which is taken out here. ",Sending"
        // goes first, otherwise "AmountRequired,Sending" would keep its comma.
        Assert.Equal(notes, run.Notes.Replace(",Sending", "").Replace("Sending", ""));
        Assert.Equal(sends ? 1 : 0, run.Sends);
        if (!sends)
        {
            var note = notes == "AmountRequired" ? run.Form.amountRequired! : run.Form.requiredEmailText!;
            Assert.Equal(noteText, run.NoteText(note));
            Assert.True((notes == "AmountRequired" ? run.Form.tipAmount! : run.Form.email!).IsFocused);
            return;
        }
        Assert.True(run.Runtime.StepUntilAnswered(() => GetUrl.url != null));
        Assert.Equal(Payment + PayPal.EncodeAmount(amount), GetUrl.url);
        var post = server.Requests.Single(r => r.PathAndQuery == TipPath);
        // The post carries the amount as typed, "12,50" with its comma; EncodeAmount is applied
        // just to the address.
        Assert.Equal(new Dictionary<string, string> { ["tp"] = amount, ["id"] = "0911", ["des"] = "", ["kn"] = "", ["em"] = email, ["cmt"] = "" }, post.Form);
        Assert.Equal(["webReq: " + server.BaseUrl + "images/inc/tipngo.php", "success url is " + GetUrl.url],
            run.Runtime.Log.Lines.Where(l => l.StartsWith("webReq", StringComparison.Ordinal) || l.StartsWith("success", StringComparison.Ordinal)));
        // The payment page comes over the form, and the form is empty for the next tip.
        Assert.Equal(["TipWindow", "WebWindow"], run.Press.ShownWindows);
        Assert.Equal("", run.Notes);
        Assert.All(new[] { run.Form.tipAmount, run.Form.description, run.Form.keeperName, run.Form.email, run.Form.comments }, f => Assert.Equal("", f!.text));
    }

    [Fact]
    public void Notes_come_one_at_a_time_and_a_form_shown_again_starts_without_them()
    {
        // No tip answer is mapped, because both fillings are wrong and neither gets as far as a
        // request. One frame is enough for a note: the check doesn't wait for SendDelay.
        server.Map(SettingsPath, "EUR|500");
        using var run = new TipRun(server);
        run.Fill("", "");
        run.Form.SendInfo();
        run.Runtime.Step();
        Assert.Equal("AmountRequired", run.Notes);
        run.Fill("10", "nobody");
        run.Form.SendInfo();
        run.Runtime.Step();
        Assert.Equal("EmailRequired", run.Notes);

        run.Window.SetActive(false);
        PayPalController.ActivePayPalWindow();
        run.Runtime.Step();
        Assert.Equal("", run.Notes);
    }

    /// <summary>
    /// Three ways to have no limit: an error status, a text that is no currency|limit pair, and a
    /// limit of zero. In each, 900 goes out although it is above the 500 of the other tests.
    /// </summary>
    [Theory]
    [InlineData("", 404)]
    [InlineData("<html>oops</html>", 200)]
    [InlineData("EUR|0", 200)]
    public void Without_a_readable_settings_answer_the_form_checks_the_number_and_leaves_the_limit_to_the_server(string answer, int status)
    {
        if (status != 200) Faults.ExpectErrors("HTTP/1.1 404");
        server.Map(SettingsPath, answer, status);
        server.Map(TipPath, Payment);
        using var run = new TipRun(server);
        // Limit stays null here, so there is no change to wait for and a fixed stretch is stepped
        // instead.
        run.Runtime.StepWithNetwork(3);
        Assert.Null(run.Form.Limit);
        Assert.Equal("", run.Form.currencyLabel!.text);

        run.Fill("900", "guest@example.com");
        run.Form.SendInfo();
        Assert.True(run.Runtime.StepUntilAnswered(() => GetUrl.url != null));
        Assert.Equal(Payment + "900", GetUrl.url);
    }

    /// <summary>
    /// A 400 answer uses the same SendFailed note as other failures but with RefusedNote as its
    /// text, and the amount stays in its field to be corrected.
    /// </summary>
    [Fact]
    public void A_refused_tip_says_to_check_it_rather_than_to_send_it_again()
    {
        Faults.ExpectErrors("HTTP/1.1 400");
        server.Map(TipPath, "The amount 'tp' must be at most 20.", 400);
        using var run = new TipRun(server);
        run.Fill("30", "guest@example.com");
        run.Form.SendInfo();
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Notes == "SendFailed"));
        Assert.Equal(TipFormBuilder.RefusedNote, run.NoteText(run.Form.sendFailedNote!));
        Assert.Equal("30", run.Form.tipAmount!.text);
    }

    /// <summary>
    /// Space, &amp;, #, % and + are encoded, while a point and the euro sign stay as they are: "5
    /// &amp; more#x" becomes "5%20%26%20more%23x".
    /// </summary>
    [Theory]
    [InlineData("12.50", "12.50")]
    [InlineData("5 & more#x", "5%20%26%20more%23x")]
    [InlineData("100%+", "100%25%2B")]
    [InlineData("€ 5", "€%205")]
    [InlineData("", "")]
    public void The_amount_is_appended_with_the_characters_that_would_change_the_address_encoded(string amount, string appended) =>
        Assert.Equal(appended, PayPal.EncodeAmount(amount));

    [Fact]
    public void The_amount_edited_while_the_request_is_under_way_is_the_one_appended()
    {
        server.Map(TipPath, r => FakeAnswer.Text(Payment));
        server.Hold(p => p == TipPath);
        using var run = new TipRun(server);
        run.Fill("10", "guest@example.com", "Breakfast", "Marta", "Thanks!");

        run.Form.SendInfo();
        // A held request has already been posted with 10, so the edit to 15 can reach the address
        // but not the post. Editing sooner could change both.
        Assert.True(run.Runtime.StepUntilAnswered(() => server.HeldCount == 1));
        Assert.Equal("Sending", run.Notes);
        run.Form.tipAmount!.SetText("15");
        server.ReleaseOldest();
        Assert.True(run.Runtime.StepUntilAnswered(() => GetUrl.url != null));

        Assert.Equal(Payment + "15", GetUrl.url);
        Assert.Equal("10", server.Requests.Single(r => r.PathAndQuery == TipPath).Form["tp"]);
        Assert.Equal("", run.Notes);
    }

    /// <summary>
    /// Answers for the two cases in which a server replies; "no server" is kept away by the caller
    /// and would throw. Statuses 500 and 503 share the prefix "HTTP/1.1 50" that the test expects
    /// in the log.
    /// </summary>
    private static FakeAnswer Failure(string what) => what switch
    {
        "500" => FakeAnswer.Text("Internal error", 500),
        "html error page" => new FakeAnswer(503, "<html><body><h1>Down for maintenance</h1></body></html>"u8.ToArray(), "text/html"),
        _ => throw new ArgumentException(what),
    };

    [Theory]
    [InlineData("500")]
    [InlineData("html error page")]
    [InlineData("no server")]
    public void A_failed_tip_says_so_keeps_every_text_and_can_be_sent_again(string what)
    {
        Faults.ExpectErrors(what == "no server" ? "Cannot connect to destination host" : "HTTP/1.1 50");
        if (what != "no server") server.Map(TipPath, _ => Failure(what));
        using var run = new TipRun(server);
        // Changed after the window is open, and set back to the fake server below before the
        // second try.
        if (what == "no server") CustData.baseurl = "http://127.0.0.1:1/";
        run.Fill("10", "guest@example.com", "Breakfast", "Marta", "Thanks!");

        run.Form.SendInfo();
        Assert.True(run.Runtime.StepUntilAnswered(() => run.Notes == "SendFailed"));

        Assert.Single(run.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Null(GetUrl.url);
        Assert.Equal(["10", "Breakfast", "Marta", "guest@example.com", "Thanks!"],
            new[] { run.Form.tipAmount, run.Form.description, run.Form.keeperName, run.Form.email, run.Form.comments }.Select(f => f!.text));
        Assert.DoesNotContain("WebWindow", run.Press.ShownWindows);

        // Mapping the same path again replaces the failing answer, so the second SendInfo succeeds
        // with the texts the form has kept.
        server.Map(TipPath, Payment);
        CustData.baseurl = server.BaseUrl;
        run.Form.SendInfo();
        Assert.True(run.Runtime.StepUntilAnswered(() => GetUrl.url != null));
        Assert.Equal(Payment + "10", GetUrl.url);
        Assert.Equal("", run.Notes);
    }

    [Fact]
    public void The_holder_fetches_the_venue_logo_into_the_form_once()
    {
        server.Map("/images/0911/logo.jpg", TestPictures.Png(), "image/png");
        using var run = new TipRun(server);
        var holder = run.Press.Windows.FindChild("WindowHolders")!.GetComponent<PayPalController>()!;

        // The built-in picture also has a width, so the wait must rule it out to be sure that the
        // fetched logo has arrived.
        Assert.True(run.Runtime.StepUntilAnswered(() => holder.logo!.texture is { Width: not 0 } t && t != Quillbay.App.Theme.BuiltInPictures.Get("Brand/quillbay-logo.png")));
        run.Window.SetActive(false);
        PayPalController.ActivePayPalWindow();
        // Gives a second fetch time to reach the server; without it the single path below would
        // prove little.
        run.Runtime.StepWithNetwork(5);
        Assert.Single(server.Paths, p => p == "/images/0911/logo.jpg");
        Assert.Contains(server.BaseUrl + "images/0911/logo.jpg", run.Runtime.Log.Lines);
    }
}
