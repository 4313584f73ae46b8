using SkiaSharp;

namespace Quillbay.ArtGen.Drawing;

/// <summary>Finds the typefaces for captions and brand text by file path, the engine's bundled fonts first.</summary>
public sealed class Fonts
{
    private const string SystemDir = "/usr/share/fonts/truetype/dejavu";
    private readonly string _engineDir;

    /// <summary>Looks for fonts under the repository's engine font folder, then the system DejaVu folder.</summary>
    public Fonts(string repoRoot) => _engineDir = Path.Combine(repoRoot, "src", "Quillbay.Engine", "Fonts");

    /// <summary>Upright sans for labels.</summary>
    public SKTypeface Sans => Load("DejaVuSans.ttf");
    /// <summary>Bold sans.</summary>
    public SKTypeface SansBold => Load("DejaVuSans-Bold.ttf");
    /// <summary>Upright serif for the hotel's name.</summary>
    public SKTypeface Serif => Load("DejaVuSerif.ttf", "DejaVuSans.ttf");
    /// <summary>Bold serif.</summary>
    public SKTypeface SerifBold => Load("DejaVuSerif-Bold.ttf", "DejaVuSans-Bold.ttf");
    /// <summary>Italic serif, the closest thing to handwriting among the bundled faces.</summary>
    public SKTypeface Script => Load("DejaVuSerif-Italic.ttf", "DejaVuSans-Oblique.ttf");

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, SKTypeface> _cache = new();

    private SKTypeface Load(string file, string? fallback = null) =>
        _cache.GetOrAdd(file + "|" + fallback, _ => Find(file, fallback));

    private SKTypeface Find(string file, string? fallback)
    {
        foreach (var name in fallback is null ? new[] { file } : new[] { file, fallback })
        {
            foreach (var dir in new[] { _engineDir, SystemDir })
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path)) return SKTypeface.FromFile(path) ?? SKTypeface.Default;
            }
        }
        return SKTypeface.Default;
    }
}
