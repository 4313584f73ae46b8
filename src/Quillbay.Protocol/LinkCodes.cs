using System.Collections.Frozen;

namespace Quillbay.Protocol;

/// <summary>
/// Link codes, the strings a button or link carries, and what each opens. <see cref="Target"/> is the press
/// dispatch's table: its rows are tested from the top and the first that matches decides; every comparison is
/// exact and case-sensitive. A code that matches no row is a page key when it has at most
/// <see cref="MaxPageKeyLength"/> characters and does not start with "out", and an outside address otherwise.
/// </summary>
public static class LinkCodes
{
    /// <summary>Longest link code, in characters, that can still be a page key.</summary>
    public const int MaxPageKeyLength = 9;

    /// <summary>The prefix of an address for the system browser; the press removes it before opening.</summary>
    public const string OutsidePrefix = "out";

    /// <summary>The home page.</summary>
    public const string HomePage = "1";

    /// <summary>The text page, whose lines come from the text line scripts.</summary>
    public const string TextPage = "5a";

    /// <summary>The post card scene.</summary>
    public const string PostCards = "777";

    /// <summary>The menu scene.</summary>
    public const string Menu = "678";

    /// <summary>The start scene.</summary>
    public const string Welcome = "000";

    /// <summary>The chat window.</summary>
    public const string ChatWindow = "765";

    /// <summary>The chat bot window.</summary>
    public const string ChatBot = "767";

    /// <summary>The QR reader.</summary>
    public const string QrReader = "779";

    /// <summary>The registration scene.</summary>
    public const string Registration = "reg";

    /// <summary>The slot game.</summary>
    public const string Slots = "123";

    /// <summary>The tip form.</summary>
    public const string TipForm = "808";

    /// <summary>The second game.</summary>
    public const string Game = "888";

    /// <summary>The photo gallery opened when no other gallery is named.</summary>
    public const string FirstGallery = "pho";

    /// <summary>Page keys whose backgrounds are built into the app; a venue may link to them without describing them.</summary>
    public static readonly FrozenSet<string> BuiltInPages = FrozenSet.Create(StringComparer.Ordinal, "1", "2", "3", "4", "5", "999");

    private static readonly FrozenSet<string> PhotoCodes = FrozenSet.Create(StringComparer.Ordinal,
        [FirstGallery, .. Enumerable.Range(2, 19).Select(n => "ph" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    private static readonly FrozenSet<string> VideoCodes = FrozenSet.Create(StringComparer.Ordinal,
        ["vid", .. Enumerable.Range(2, 9).Select(n => "vd" + n.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

    /// <summary>What a press on <paramref name="code"/> opens: the first row of the dispatch table that matches.</summary>
    public static LinkTarget Target(string code) => code switch
    {
        PostCards => LinkTarget.PostCards,
        _ when IsWebAddress(code) => LinkTarget.WebWindow,
        Menu => LinkTarget.Menu,
        Welcome => LinkTarget.Welcome,
        ChatWindow => LinkTarget.ChatWindow,
        ChatBot => LinkTarget.ChatBot,
        QrReader => LinkTarget.QrReader,
        Registration => LinkTarget.Registration,
        Slots => LinkTarget.Slots,
        TipForm => LinkTarget.TipForm,
        Game => LinkTarget.Game,
        _ when IsPhotoCode(code) => LinkTarget.Photos,
        _ when IsVideoCode(code) => LinkTarget.Videos,
        _ when IsPageKey(code) => LinkTarget.Page,
        _ => LinkTarget.OutsideAddress,
    };

    /// <summary>
    /// True for the targets after which the press still runs its page step (the code is then recorded in the
    /// history and logged like a page key): the scenes other than registration, and pages and outside
    /// addresses themselves. The windows, the web window and registration stop after opening.
    /// </summary>
    public static bool RunsPageStep(LinkTarget target) => target is LinkTarget.Page or LinkTarget.OutsideAddress
        or LinkTarget.PostCards or LinkTarget.Menu or LinkTarget.Welcome or LinkTarget.Slots or LinkTarget.Game
        or LinkTarget.Photos or LinkTarget.Videos;

    /// <summary>True when the web window opens the code: it starts with "http" or "www".</summary>
    public static bool IsWebAddress(string code) =>
        code.StartsWith("http", StringComparison.Ordinal) || code.StartsWith("www", StringComparison.Ordinal);

    /// <summary>True when the code names a page: at most nine characters and not an "out" address.</summary>
    public static bool IsPageKey(string code) =>
        code.Length <= MaxPageKeyLength && !code.StartsWith(OutsidePrefix, StringComparison.Ordinal);

    /// <summary>The address the system browser opens for an outside code: without its leading "out", if any.</summary>
    public static string OutsideAddress(string code) =>
        code.StartsWith(OutsidePrefix, StringComparison.Ordinal) ? code[OutsidePrefix.Length..] : code;

    /// <summary>True for the photo gallery codes ("ph1" is not one: it is a page key).</summary>
    public static bool IsPhotoCode(string code) => PhotoCodes.Contains(code);

    /// <summary>True for the video codes ("vd1" is not one: it is a page key).</summary>
    public static bool IsVideoCode(string code) => VideoCodes.Contains(code);

    /// <summary>
    /// True for the codes whose press loads another scene (post cards, menu, start, registration, games,
    /// photos, videos). Most of them are also recorded in the history, where they stand for that scene and
    /// not for a page of the venue.
    /// </summary>
    public static bool OpensScene(string code) => Target(code) is LinkTarget.PostCards or LinkTarget.Menu
        or LinkTarget.Welcome or LinkTarget.Registration or LinkTarget.Slots or LinkTarget.Game
        or LinkTarget.Photos or LinkTarget.Videos;

    /// <summary>True for the codes whose buttons the app never shows as page buttons ("123", "888").</summary>
    public static bool IsNeverShown(string code) => code is Slots or Game;
}
