namespace Quillbay.Protocol;

/// <summary>What the app makes of a chat bot answer.</summary>
public enum ChatAnswerKind
{
    /// <summary>No record (no '|'): the app gives its own reply, <see cref="ChatAnswer.SorryText"/>.</summary>
    Unreadable,

    /// <summary>A status other than "Active": nothing is shown.</summary>
    Inactive,

    /// <summary>A page-link button.</summary>
    PageLink,

    /// <summary>A bot message, with a web-link button when the record has four fields or more.</summary>
    Message,
}

/// <summary>
/// A chat bot answer: a record of fields cut at '|' (empty fields count, nothing is trimmed), read from its
/// end: the field before last is the status, the last the advert field. With the status "Active", a first
/// field holding '+' makes a page-link button for the page key after the first '+', labelled by field 2;
/// otherwise field 1 is the message, and with four fields or more field 2 is a web address and field 3 the
/// label of its button. An advert field of more than eight characters that holds "[ad=" is shown without its
/// first four and last two characters.
/// </summary>
/// <param name="Kind">What the app shows.</param>
/// <param name="Message">The bot message (<see cref="ChatAnswerKind.Message"/>), or null.</param>
/// <param name="Address">The web-link button's address, or null when there is no such button.</param>
/// <param name="Label">The button's label as written (a page-link or web-link button), or null.</param>
/// <param name="Page">The page key of a page-link button, or null.</param>
/// <param name="Advert">The advert line's rich text, or null.</param>
public sealed record ChatAnswer(ChatAnswerKind Kind, string? Message, string? Address, string? Label, string? Page, string? Advert)
{
    /// <summary>The status of an answer the app shows.</summary>
    public const string Active = "Active";

    /// <summary>The status of a switched-off keyword: the app shows nothing.</summary>
    public const string Inactive = "Inactive";

    /// <summary>An answer without '|', which the app answers with <see cref="SorryText"/>.</summary>
    public const string NoMatch = "no match";

    /// <summary>The app's own reply to an answer it cannot read.</summary>
    public const string SorryText = "Sorry. Can you ask that in a different way?";

    /// <summary>The text on the button: "&lt;i&gt;label&lt;/i&gt;" for a page link, "&gt;&gt;&gt;label&lt;&lt;&lt;"
    /// for a web link; null without a button.</summary>
    public string? ButtonText => Kind == ChatAnswerKind.PageLink ? "<i>" + Label + "</i>"
        : Address != null ? ">>>" + Label + "<<<"
        : null;

    /// <summary>Reads one answer body.</summary>
    public static ChatAnswer Read(string body)
    {
        var f = body.Split('|');
        var n = f.Length;
        if (n < 2) return new ChatAnswer(ChatAnswerKind.Unreadable, null, null, null, null, null);
        if (f[n - 2] != Active) return new ChatAnswer(ChatAnswerKind.Inactive, null, null, null, null, null);

        var advertField = f[n - 1];
        var advert = advertField.Contains("[ad=", StringComparison.Ordinal) && advertField.Length > 8 ? advertField[..^2][4..] : null;
        var plus = f[0].IndexOf('+');
        if (plus >= 0) return new ChatAnswer(ChatAnswerKind.PageLink, null, null, f[1], f[0][(plus + 1)..], advert);
        return n > 3
            ? new ChatAnswer(ChatAnswerKind.Message, f[0], f[1], f[2], null, advert)
            : new ChatAnswer(ChatAnswerKind.Message, f[0], null, null, null, advert);
    }

    /// <summary>"message|status|advert": a message alone. The message must hold neither '|' nor '+'.</summary>
    public static string WriteMessage(string message, string? advert = null, bool active = true) =>
        message + "|" + Status(active) + "|" + AdvertField(advert);

    /// <summary>"message|address|label|status|advert": a message with a web-link button. No part holds '|', the
    /// message no '+'.</summary>
    public static string WriteWebLink(string message, string address, string label, string? advert = null, bool active = true) =>
        message + "|" + address + "|" + label + "|" + Status(active) + "|" + AdvertField(advert);

    /// <summary>"page+KEY|label|status|advert": a page-link button.</summary>
    public static string WritePageLink(string page, string label, string? advert = null, bool active = true) =>
        "page+" + page + "|" + label + "|" + Status(active) + "|" + AdvertField(advert);

    /// <summary>The advert field: "" for none, else "[ad=" + rich text + "]]" (the app drops the first four and last
    /// two characters). The text must hold no '|'.</summary>
    public static string AdvertField(string? text) => text is null ? "" : "[ad=" + text + "]]";

    private static string Status(bool active) => active ? Active : Inactive;
}
