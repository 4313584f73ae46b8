using System.Text.RegularExpressions;

namespace Quillbay.ContentServer.Venues;

/// <summary>The shapes that names and values in a content file must have, so that every answer can be sent
/// unescaped and read back by the app unchanged.</summary>
internal static partial class NameRules
{
    /// <summary>Folder names under images/ that are the server's own, never an account.</summary>
    private static readonly string[] ReservedAccounts = ["inc", "ChatBot"];

    /// <summary>Whether an account id can name a venue: 3 to 32 letters, digits or '-'.</summary>
    public static bool IsAccount(string account) =>
        AccountPattern().IsMatch(account) && !ReservedAccounts.Contains(account, StringComparer.OrdinalIgnoreCase);

    /// <summary>Whether a page key can name a page: 1 to 9 letters, digits, '.' or '-', and the app reads it as
    /// a page key, not as another link code.</summary>
    public static bool IsPageKey(string key) =>
        PageKeyPattern().IsMatch(key) && VenueLinks.Classify(key) == LinkKind.PageKey;

    /// <summary>Whether a name is a plain file name (letters, digits, '.', '_', '-'; no folders).</summary>
    public static bool IsFileName(string name) => name.Length <= 100 && FileNamePattern().IsMatch(name);

    /// <summary>Whether a file name is a picture the app recognises by its ending.</summary>
    /// <summary>True for a video's file name: a file name ending in .mp4 or .webm.</summary>
    public static bool IsVideoName(string name) =>
        IsFileName(name) && (name.EndsWith(".mp4", StringComparison.Ordinal) || name.EndsWith(".webm", StringComparison.Ordinal));

    public static bool IsPictureName(string name) =>
        IsFileName(name) && (name.EndsWith(".png", StringComparison.Ordinal)
                             || name.EndsWith(".jpg", StringComparison.Ordinal)
                             || name.EndsWith(".jpeg", StringComparison.Ordinal));

    /// <summary>Reads "#RRGGBB" (either letter case) and returns it in upper case, or null.</summary>
    public static string? ReadColour(string text) => ColourPattern().IsMatch(text) ? text.ToUpperInvariant() : null;

    /// <summary>The problem with a regular button label, or null. The label travels in the button answer,
    /// where '|' and '^' separate fields and a picture ending makes it a file name.</summary>
    public static string? CheckRegularLabel(string label)
    {
        if (label.Length < 2)
            return "a label needs at least 2 characters (the app does not show shorter ones)";
        if (label.IndexOfAny(['|', '^', '~']) >= 0)
            return "a label must not contain '|', '^' or '~'";
        if (ButtonContent.IsPicture(label))
            return "a label must not contain '.png', '.jpg' or '.jpeg' (the app would take it for a picture)";
        return null;
    }

    /// <summary>The problem with a bottom-button label, or null; ']' ends such a label in the label answer.</summary>
    public static string? CheckBottomLabel(string label) =>
        label.IndexOfAny(['|', '~', ']']) >= 0 ? "a bottom-button label must not contain '|', '~' or ']'" : null;

    /// <summary>
    /// The problem with where a link leads, or null. A link is handed to the system's browser or mail program
    /// (an "out" code) or to the web window, so a <c>javascript:</c> or <c>file:</c> address, or a mail field
    /// <c>attach=</c> that would have a mail program attach the guest's files, is refused, also when
    /// percent-encoded.
    /// </summary>
    public static string? CheckLinkTarget(string link)
    {
        foreach (var form in (string[])[link, Uri.UnescapeDataString(link)])
        {
            var target = (form.StartsWith("out", StringComparison.Ordinal) ? form[3..] : form).TrimStart();
            if (target.StartsWith("javascript:", StringComparison.OrdinalIgnoreCase) || target.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
                return "a link must not be a javascript: or file: address";
            if (AttachField().IsMatch(form))
                return "a link must not carry an attach= field (a mail program would attach the guest's files)";
            if (form.Any(char.IsControl))
                return "a link must not contain control characters";
        }
        return null;
    }

    [GeneratedRegex(@"[?&]\s*attach[a-z]*\s*=", RegexOptions.IgnoreCase)]
    private static partial Regex AttachField();

    [GeneratedRegex("^[A-Za-z0-9-]{3,32}$")]
    private static partial Regex AccountPattern();

    [GeneratedRegex("^[A-Za-z0-9.-]{1,9}$")]
    private static partial Regex PageKeyPattern();

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]*$")]
    private static partial Regex FileNamePattern();

    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex ColourPattern();
}
