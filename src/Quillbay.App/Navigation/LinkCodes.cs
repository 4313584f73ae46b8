namespace Quillbay.App.Navigation;

/// <summary>The tests on link codes that the press components share.</summary>
public static class LinkCodes
{
    static readonly HashSet<string> photoCodes = new(StringComparer.Ordinal)
    {
        "pho", "ph2", "ph3", "ph4", "ph5", "ph6", "ph7", "ph8", "ph9", "ph10",
        "ph11", "ph12", "ph13", "ph14", "ph15", "ph16", "ph17", "ph18", "ph19", "ph20",
    };

    static readonly HashSet<string> videoCodes = new(StringComparer.Ordinal)
    {
        "vid", "vd2", "vd3", "vd4", "vd5", "vd6", "vd7", "vd8", "vd9", "vd10",
    };

    /// <summary>Longest link code, in characters, that can still be a page key.</summary>
    public const int MaxPageKeyLength = 9;

    /// <summary>True for the photo gallery codes ("ph1" is not one: it is a page key).</summary>
    public static bool IsPhotoCode(string code) => photoCodes.Contains(code);

    /// <summary>True for the video codes ("vd1" is not one: it is a page key).</summary>
    public static bool IsVideoCode(string code) => videoCodes.Contains(code);

    static readonly HashSet<string> otherSceneCodes = new(StringComparer.Ordinal) { "777", "678", "000", "reg", "123", "888" };

    /// <summary>
    /// True for the codes whose press loads another scene (post cards, menu, start, registration, games,
    /// photos, videos). Most of them are also recorded in the history, where they stand for that scene and
    /// not for a page of the venue.
    /// </summary>
    public static bool OpensScene(string code) => otherSceneCodes.Contains(code) || IsPhotoCode(code) || IsVideoCode(code);

    /// <summary>True when the code names a page: at most nine characters and not an "out" address.</summary>
    public static bool IsPageKey(string code) =>
        code.Length <= MaxPageKeyLength && !code.StartsWith("out", StringComparison.Ordinal);
}
