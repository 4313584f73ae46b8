namespace Quillbay.ArtGen;

/// <summary>Stable seeds from names, so every run draws the same noise (string.GetHashCode changes per process).</summary>
public static class Seeds
{
    /// <summary>FNV-1a hash of the text, as a non-negative seed.</summary>
    public static int Of(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>A seeded random generator for the named picture or element.</summary>
    public static Random For(string text) => new(Of(text));
}
