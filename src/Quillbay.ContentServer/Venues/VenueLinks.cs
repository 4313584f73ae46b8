
namespace Quillbay.ContentServer.Venues;

/// <summary>Link codes as a venue file writes them: the app's codes, where "{base}" stands for the server's own
/// address.</summary>
internal static class VenueLinks
{
    /// <summary>The placeholder for the server's own base address in link codes and addresses.</summary>
    public const string BasePlaceholder = "{base}";

    /// <summary>Sorts a link code by what the app's press dispatch does with it. "{base}" counts as a web address.</summary>
    public static LinkKind Classify(string link)
    {
        var code = link.Replace(BasePlaceholder, "http://base/", StringComparison.Ordinal);
        if (LinkCodes.IsNeverShown(code))
            return LinkKind.NeverShown;
        return LinkCodes.Target(code) switch
        {
            LinkTarget.Page => LinkKind.PageKey,
            LinkTarget.WebWindow => LinkKind.WebAddress,
            LinkTarget.OutsideAddress => LinkKind.OutsideAddress,
            _ => LinkKind.Feature,
        };
    }

    /// <summary>Whether the app opens the address in its web window: it starts with "http" or "www", or with
    /// the base placeholder.</summary>
    public static bool IsWebAddress(string code) =>
        LinkCodes.IsWebAddress(code) || code.StartsWith(BasePlaceholder, StringComparison.Ordinal);

    /// <summary>Where a venue's own web pages are written in its content: "{base}pages/".</summary>
    public const string OwnPagesPrefix = BasePlaceholder + "pages/";

    /// <summary>
    /// The text as the venue's answers send it: "{base}pages/" leads to the venue's own pages folder,
    /// "{base}pages/ACCOUNT/", so every venue's pages are its own and a copied venue's links lead to the copy's
    /// pages, not the original's.
    /// </summary>
    public static string ToOwnPages(string text, string account) =>
        text.Replace(OwnPagesPrefix, OwnPagesPrefix + account + "/", StringComparison.Ordinal);
}
