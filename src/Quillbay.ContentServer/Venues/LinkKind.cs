namespace Quillbay.ContentServer.Venues;

/// <summary>What the app does with a link code.</summary>
internal enum LinkKind
{
    /// <summary>Opens a page of the app by its key.</summary>
    PageKey,

    /// <summary>Opens a web address in the app's web window ("http…", "www…").</summary>
    WebAddress,

    /// <summary>Opens an address in the system browser ("out" + address, or a long code).</summary>
    OutsideAddress,

    /// <summary>Opens a window or scene of the app (chat, chat bot, QR reader, tip form, post cards, photos,
    /// videos, menus).</summary>
    Feature,

    /// <summary>Codes whose buttons the app never shows ("123", "888").</summary>
    NeverShown,
}
