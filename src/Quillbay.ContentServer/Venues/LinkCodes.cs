using System.Collections.Frozen;

namespace Quillbay.ContentServer.Venues;

/// <summary>Sorts link codes the way the app's press dispatch does.</summary>
internal static class LinkCodes
{
    /// <summary>The placeholder for the server's own base address in link codes and addresses.</summary>
    public const string BasePlaceholder = "{base}";

    /// <summary>Page keys whose backgrounds are built into the app; a venue may link to them without
    /// describing them.</summary>
    public static readonly FrozenSet<string> BuiltInPages = FrozenSet.Create(StringComparer.Ordinal, "1", "2", "3", "4", "5", "999");

    private static readonly FrozenSet<string> FeatureCodes = FrozenSet.Create(
        StringComparer.Ordinal,
        ["777", "678", "000", "765", "767", "779", "reg", "808", "pho", "vid",
         .. Enumerable.Range(2, 19).Select(n => $"ph{n}"),
         .. Enumerable.Range(2, 9).Select(n => $"vd{n}")]);

    /// <summary>Whether the code opens the photo gallery: "pho" or "ph2" to "ph20" ("ph1" is a page key).</summary>
    public static bool IsPhotoCode(string code) =>
        code == "pho" || (code.StartsWith("ph", StringComparison.Ordinal) && code.Length is 3 or 4
            && int.TryParse(code.AsSpan(2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && n is >= 2 and <= 20 && code[2] != '0');

    /// <summary>Sorts a link code. "{base}" counts as a web address.</summary>
    public static LinkKind Classify(string link)
    {
        var code = link.Replace(BasePlaceholder, "http://base/", StringComparison.Ordinal);
        if (code is "123" or "888")
            return LinkKind.NeverShown;
        if (FeatureCodes.Contains(code))
            return LinkKind.Feature;
        if (IsWebAddress(code))
            return LinkKind.WebAddress;
        if (code.Length > 9 || code.StartsWith("out", StringComparison.Ordinal))
            return LinkKind.OutsideAddress;
        return LinkKind.PageKey;
    }

    /// <summary>Whether the app opens the address in its web window: it starts with "http" or "www", or with
    /// the base placeholder.</summary>
    public static bool IsWebAddress(string code) =>
        code.StartsWith("http", StringComparison.Ordinal)
        || code.StartsWith("www", StringComparison.Ordinal)
        || code.StartsWith(BasePlaceholder, StringComparison.Ordinal);
}
