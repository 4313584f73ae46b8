using System.Reflection;

namespace Quillbay.Engine.Text;

/// <summary>
/// The four faces of the engine's font, DejaVu Sans (regular, bold, oblique, bold oblique), from the TTF files
/// embedded in the engine assembly. Fonts are read-only assets, so one set serves every run of the process.
/// The desktop renderer loads the same files (<see cref="FontFace.FileBytes"/>, or the resources named by
/// <see cref="ResourceNames"/>) so that what it draws matches the layout.
/// </summary>
public sealed class FontSet
{
    /// <summary>The prefix of the embedded font resources.</summary>
    public const string ResourcePrefix = "Quillbay.Engine.Fonts.";

    /// <summary>The font files by style, in the order regular, bold, italic, bold italic.</summary>
    public static readonly IReadOnlyList<(FontStyle Style, string FileName)> Files =
    [
        (FontStyle.Regular, "DejaVuSans.ttf"),
        (FontStyle.Bold, "DejaVuSans-Bold.ttf"),
        (FontStyle.Italic, "DejaVuSans-Oblique.ttf"),
        (FontStyle.BoldItalic, "DejaVuSans-BoldOblique.ttf"),
    ];

    /// <summary>The manifest resource names of the embedded font files, in the order of <see cref="Files"/>.</summary>
    public static IReadOnlyList<string> ResourceNames { get; } = Files.Select(f => ResourcePrefix + f.FileName).ToArray();

    /// <summary>
    /// The codepoints a renderer should prepare glyphs for up front: printable ASCII, Latin-1 and Latin
    /// Extended-A (the venue languages of Western and Central Europe), typographic punctuation, the euro and
    /// trade mark signs and U+FFFD. Anything else a layout uses is in <see cref="GlyphPlacement.Codepoint"/>.
    /// </summary>
    public static IReadOnlyList<int> BaseCodepoints { get; } =
        Enumerable.Range(0x20, 0x7F - 0x20)
            .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
            .Concat(Enumerable.Range(0x2010, 0x2028 - 0x2010))
            .Concat(Enumerable.Range(0x2030, 0x203B - 0x2030))
            .Concat([0x20AC, 0x2122, 0xFFFD])
            .ToArray();

    private static readonly Lazy<FontSet> defaultSet = new(LoadEmbedded, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly FontFace[] faces;

    private FontSet(FontFace[] faces) => this.faces = faces;

    /// <summary>The engine's font set, loaded on first use.</summary>
    public static FontSet Default => defaultSet.Value;

    /// <summary>The four faces, in the order of <see cref="Files"/>.</summary>
    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The face of a style.</summary>
    public FontFace GetFace(FontStyle style) => faces[(int)style & 3];

    /// <summary>The face for bold and italic flags.</summary>
    public FontFace GetFace(bool bold, bool italic) => GetFace((bold ? FontStyle.Bold : 0) | (italic ? FontStyle.Italic : 0));

    /// <summary>Loads the set from the files of <see cref="Files"/> in <paramref name="directory"/>.</summary>
    public static FontSet LoadFromDirectory(string directory) =>
        Load(name => File.ReadAllBytes(Path.Combine(directory, name)));

    /// <summary>Loads the set from the engine assembly's embedded resources; fails with a message naming the fix when they are missing.</summary>
    public static FontSet LoadEmbedded()
    {
        var assembly = typeof(FontSet).Assembly;
        return Load(name => ReadResource(assembly, ResourcePrefix + name) ??
            throw new InvalidOperationException(
                $"The font resource {ResourcePrefix + name} is not embedded in {assembly.GetName().Name}: " +
                "add <EmbeddedResource Include=\"Fonts\\*.ttf\" LogicalName=\"Quillbay.Engine.Fonts.%(Filename)%(Extension)\" /> to its project."));
    }

    private static FontSet Load(Func<string, byte[]> read) =>
        new(Files.Select(f => new FontFace(f.FileName, f.Style, read(f.FileName))).ToArray());

    private static byte[]? ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
