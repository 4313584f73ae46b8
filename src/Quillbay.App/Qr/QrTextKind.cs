namespace Quillbay.App.Qr;

/// <summary>What the text of a QR code is to the app.</summary>
public enum QrTextKind
{
    /// <summary>A link code the press dispatch takes as it is: a page key, or a code of a window or scene.</summary>
    LinkCode,
    /// <summary>A web address ("http…" or "www…"): it opens in the in-app web window.</summary>
    WebAddress,
    /// <summary>Anything else (a Wi-Fi login, a note, a long address the guest did not ask to leave the app for): shown as read.</summary>
    Shown,
}
