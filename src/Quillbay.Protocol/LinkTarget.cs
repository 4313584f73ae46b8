namespace Quillbay.Protocol;

/// <summary>What a press on a link code opens: the row of the press dispatch that the code matches.</summary>
public enum LinkTarget
{
    /// <summary>A page of the app, by its key: at most nine characters and not "out…".</summary>
    Page,

    /// <summary>The app's own web window ("http…", "www…").</summary>
    WebWindow,

    /// <summary>The system browser: "out" + address (opened without the "out"), or a code of ten characters or more.</summary>
    OutsideAddress,

    /// <summary>The post card scene ("777").</summary>
    PostCards,

    /// <summary>The menu scene, in landscape ("678").</summary>
    Menu,

    /// <summary>The start scene, in portrait ("000").</summary>
    Welcome,

    /// <summary>The chat window ("765").</summary>
    ChatWindow,

    /// <summary>The chat bot window ("767").</summary>
    ChatBot,

    /// <summary>The QR reader ("779").</summary>
    QrReader,

    /// <summary>The registration scene, in portrait ("reg").</summary>
    Registration,

    /// <summary>The slot game, in landscape ("123").</summary>
    Slots,

    /// <summary>The tip form ("808").</summary>
    TipForm,

    /// <summary>The second game, in landscape ("888").</summary>
    Game,

    /// <summary>The photo gallery ("pho", "ph2" to "ph20").</summary>
    Photos,

    /// <summary>The video scene ("vid", "vd2" to "vd10").</summary>
    Videos,
}
