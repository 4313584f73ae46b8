using System.Text;
using Quillbay.App.App;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;
using Quillbay.Protocol;

namespace Quillbay.App.TipForm;

/// <summary>
/// The tip form: the guest fills in an amount, a description, the staff member's name, an e-mail address and
/// comments, and sends. The amount and the e-mail address are checked by the tip script's own rules
/// (<see cref="TipRules"/>): an amount above 0 and at most the venue's limit, an address such as
/// name@example.com. The first field that is wrong gets its note under it and the keyboard, and nothing is sent;
/// the form shows one note at a time. Otherwise, a tenth of a second after the press, the form is posted with the
/// account id to the tip script, whose answer is the payment page's address without the amount; the amount as it
/// reads then is appended, the form is cleared for the next tip and the address opens in the in-app web window.
/// While the request is under way a "sending" note shows; when it fails, a note says so and the form keeps every
/// text. Each press runs its own send.
/// <para>Each time the form is shown it asks the server for the venue's currency and limit ("EUR|500"), shows the
/// currency in the amount field and checks against the limit; until an answer comes the server's limit is not
/// known and only the number is checked.</para>
/// <para>The amount is appended with the characters that would change the address's meaning percent-encoded
/// ("%", "&amp;", "#", "+" and spaces), so a typed "5 &amp; more" cannot add a query field or cut the address.</para>
/// </summary>
public sealed class PayPal : Component
{
    /// <summary>Seconds between the press and the request.</summary>
    public const float SendDelay = 0.1f;

    /// <summary>The tip settings script, below the base address and the main folder.</summary>
    public const string SettingsScript = "inc/gettips.php?idid=";

    /// <summary>The tip's amount, free text (sent as "tp").</summary>
    public InputField? tipAmount;

    /// <summary>What the tip is for ("des").</summary>
    public InputField? description;

    /// <summary>The staff member's name ("kn").</summary>
    public InputField? keeperName;

    /// <summary>The guest's e-mail address ("em").</summary>
    public InputField? email;

    /// <summary>Free comments ("cmt").</summary>
    public InputField? comments;

    /// <summary>Note under the e-mail address: missing or not an address.</summary>
    public SceneObject? requiredEmailText;

    /// <summary>Note under the amount: missing, not a number, 0 or over the limit.</summary>
    public SceneObject? amountRequired;

    /// <summary>Note shown while a tip request is under way.</summary>
    public SceneObject? sendingNote;

    /// <summary>Note shown when the last tip request failed: the tip was not sent and can be sent again.</summary>
    public SceneObject? sendFailedNote;

    /// <summary>Shows the venue's currency in the amount field (may be null).</summary>
    public TextLabel? currencyLabel;

    /// <summary>The venue's currency code, "" until the server names one.</summary>
    public string Currency { get; private set; } = "";

    /// <summary>The highest tip the server takes, or null until the server has said.</summary>
    public decimal? Limit { get; private set; }

    private int inFlight;
    private bool askingSettings;

    private IEnumerable<SceneObject?> Notes => [amountRequired, requiredEmailText, sendingNote, sendFailedNote];

    /// <inheritdoc />
    protected override void OnActivate()
    {
        // A form shown again starts without the notes of last time; a send still under way keeps its note.
        ShowNote(inFlight > 0 ? sendingNote : null);
        if (!askingSettings) StartRoutine(AskingSettings());
    }

    /// <summary>The send control: starts one send.</summary>
    public void SendInfo() => StartRoutine(CollectInfos());

    /// <summary>What is wrong with the form, as the note to show and its text, or (null, null) when it can be sent.</summary>
    public (SceneObject? Note, string? Text) Check()
    {
        var amount = Text(tipAmount);
        var problem = TipRules.CheckAmount(amount, Limit ?? decimal.MaxValue, out _);
        var amountText = problem switch
        {
            TipAmountProblem.NotANumber when amount.Trim().Length == 0 => TipFormBuilder.AmountNote,
            TipAmountProblem.NotANumber => TipFormBuilder.AmountNumberNote,
            TipAmountProblem.NotAboveZero => TipFormBuilder.AmountZeroNote,
            TipAmountProblem.OverLimit => string.Format(TipFormBuilder.AmountLimitNote, WithCurrency(TipRules.Format(Limit ?? 0))),
            _ => null,
        };
        if (amountText != null) return (amountRequired, amountText);
        var address = Text(email);
        if (address.Trim().Length == 0) return (requiredEmailText, TipFormBuilder.EmailNote);
        if (!TipRules.IsEmailAddress(address)) return (requiredEmailText, TipFormBuilder.EmailFormNote);
        return (null, null);
    }

    private IEnumerator<Wait> CollectInfos()
    {
        var (wrong, why) = Check();
        if (why != null)
        {
            ShowNote(wrong, why);
            (wrong == amountRequired ? tipAmount : email)?.Focus();
            yield return Wait.NextFrame;
            yield break;
        }
        ShowNote(inFlight > 0 ? sendingNote : null);
        yield return Wait.ForSeconds(SendDelay);

        var address = CustData.baseurl + CustData.mainfol + CustData.tipngo;
        using var request = WebRequest.PostForm(address,
        [
            new("tp", Text(tipAmount)), new("id", LoadKey.acc), new("des", Text(description)),
            new("kn", Text(keeperName)), new("em", Text(email)), new("cmt", Text(comments)),
        ]);
        Log("webReq: " + address);
        inFlight++;
        ShowNote(sendingNote);
        try
        {
            yield return request.Send();
        }
        finally
        {
            // Also when the routine is stopped while it waits (the window closed).
            if (--inFlight == 0) sendingNote?.SetActive(false);
        }

        if (request.IsNetworkError || request.IsHttpError || !string.IsNullOrEmpty(request.Error))
        {
            LogError(request.Error ?? "The tip request failed.");
            // A refusal (400, 404) will not pass by sending again; anything else may.
            var refused = request.StatusCode is >= 400 and < 500 and not 408 and not 429;
            ShowNote(sendFailedNote, refused ? TipFormBuilder.RefusedNote : TipFormBuilder.FailedNote);
            yield break;
        }
        GetUrl.url = request.Text + EncodeAmount(Text(tipAmount));
        Log("success url is " + GetUrl.url);
        // The tip is on its way: the next guest (or the next tip) starts from an empty form.
        foreach (var field in (InputField?[])[tipAmount, description, keeperName, email, comments]) field?.SetText("");
        ShowNote(inFlight > 0 ? sendingNote : null);
        if (ChatBoxUI1.staticWebBrowser != null) ChatBoxUI1.ActiveChatWindow();
    }

    private IEnumerator<Wait> AskingSettings()
    {
        askingSettings = true;
        try
        {
            using var request = WebRequest.Get(CustData.baseurl + CustData.mainfol + SettingsScript + Uri.EscapeDataString(LoadKey.acc))
                .LimitAnswer(WebRequest.ShortAnswerBytes);
            yield return request.Send();
            if (request.IsNetworkError || request.IsHttpError || !TipSettingsAnswer.TryRead(request.Text ?? "", out var currency, out var limit))
                yield break;
            (Currency, Limit) = (currency, limit);
            if (currencyLabel != null) currencyLabel.text = currency;
        }
        finally
        {
            askingSettings = false;
        }
    }

    private string WithCurrency(string amount) => Currency.Length > 0 ? Currency + " " + amount : amount;

    // One note at a time: the given one shows (with its text when one is given), every other hides.
    private void ShowNote(SceneObject? note, string? text = null)
    {
        foreach (var n in Notes)
            if (n != null && n != note) n.SetActive(false);
        if (note == null) return;
        if (text != null && note.FindChild("Text")?.GetComponent<TextLabel>() is { } label) label.text = text;
        note.SetActive(true);
    }

    /// <summary>The amount as it goes into the payment address: "%", "&amp;", "#", "+" and spaces percent-encoded, the rest as typed.</summary>
    public static string EncodeAmount(string amount)
    {
        StringBuilder? b = null;
        for (var i = 0; i < amount.Length; i++)
        {
            var code = amount[i] switch
            {
                '%' => "%25",
                '&' => "%26",
                '#' => "%23",
                '+' => "%2B",
                ' ' => "%20",
                _ => null,
            };
            if (code == null)
            {
                b?.Append(amount[i]);
                continue;
            }
            b ??= new StringBuilder(amount, 0, i, amount.Length + 8);
            b.Append(code);
        }
        return b?.ToString() ?? amount;
    }

    private static string Text(InputField? field) => field?.text ?? "";
}
