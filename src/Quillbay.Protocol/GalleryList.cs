namespace Quillbay.Protocol;

/// <summary>The gallery script's answer: the gallery's picture file names, one a line (blanks around a name and
/// empty lines do not count); "" for a gallery without pictures.</summary>
public static class GalleryList
{
    /// <summary>The most pictures a gallery has; the app takes no more from a list.</summary>
    public const int MaxPictures = 100;

    /// <summary>The picture names of an answer, in order, at most <see cref="MaxPictures"/>.</summary>
    public static IReadOnlyList<string> Read(string answer) =>
        answer.Split('\n').Select(n => n.Trim()).Where(n => n.Length > 0).Take(MaxPictures).ToArray();

    /// <summary>The answer for <paramref name="names"/>: file names without line breaks or surrounding blanks.</summary>
    public static string Write(IEnumerable<string> names) => string.Join('\n', names);
}
