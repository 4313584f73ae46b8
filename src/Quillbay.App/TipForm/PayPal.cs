using System.Text;
using Quillbay.App.App;
using Quillbay.App.Windows;
using Quillbay.Engine.Core;
using Quillbay.Engine.Net;
using Quillbay.Engine.Routines;
using Quillbay.Engine.UI;

namespace Quillbay.App.TipForm;

/// <summary>
/// The tip form: the guest fills in an amount, a description, the staff member's name, an e-mail address and
/// comments, and sends. Without an amount or an e-mail address the matching note shows (both can) and nothing
/// is sent. Otherwise, a tenth of a second after the press, the form is posted with the account id to the tip
/// script, whose answer is the payment page's address without the amount; the amount as it reads then is
/// appended and the address opens in the in-app web window. While the request is under way a "sending" note
/// shows; when it fails, a note says the tip could not be sent and may be sent again, and the form keeps
/// every text. Each press runs its own send.
/// <para>The amount is appended with the characters that would change the address's meaning percent-encoded
/// ("%", "&amp;", "#", "+" and spaces), so a typed "5 &amp; more" cannot add a query field or cut the address.</para>
/// </summary>
public sealed class PayPal : Component
{
    /// <summary>Seconds between the press and the request.</summary>
    public const float SendDelay = 0.1f;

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

    /// <summary>Note shown when the e-mail address is missing.</summary>
    public SceneObject? requiredEmailText;

    /// <summary>Note shown when the amount is missing.</summary>
    public SceneObject? amountRequired;

    /// <summary>Note shown while a tip request is under way.</summary>
    public SceneObject? sendingNote;

    /// <summary>Note shown when the last tip request failed: the tip was not sent and can be sent again.</summary>
    public SceneObject? sendFailedNote;

    int inFlight;

    /// <summary>The send control: starts one send.</summary>
    public void SendInfo() => StartRoutine(CollectInfos());

    IEnumerator<Wait> CollectInfos()
    {
        var amountMissing = false;
        if (Text(tipAmount) == "")
        {
            amountRequired?.SetActive(true);
            amountMissing = true;
        }
        if (Text(email) == "")
        {
            requiredEmailText?.SetActive(true);
            yield return Wait.NextFrame;
            yield break;
        }
        if (amountMissing)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        yield return Wait.ForSeconds(SendDelay);

        var address = CustData.baseurl + CustData.mainfol + CustData.tipngo;
        using var request = WebRequest.PostForm(address,
        [
            new("tp", Text(tipAmount)), new("id", LoadKey.acc), new("des", Text(description)),
            new("kn", Text(keeperName)), new("em", Text(email)), new("cmt", Text(comments)),
        ]);
        Log("webReq: " + address);
        sendFailedNote?.SetActive(false);
        inFlight++;
        sendingNote?.SetActive(true);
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
            sendFailedNote?.SetActive(true);
            yield break;
        }
        GetUrl.url = request.Text + EncodeAmount(Text(tipAmount));
        Log("success url is " + GetUrl.url);
        if (ChatBoxUI1.staticWebBrowser != null) ChatBoxUI1.ActiveChatWindow();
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

    static string Text(InputField? field) => field?.text ?? "";
}
