/*
 * Filters the art catalogue by path, then renders, encodes and writes the pieces in parallel, with
 * each worker leaving one report line keyed by path. Once the loop ends, the lines are printed in
 * ordinal path order, so the output doesn't depend on thread timing. Contact sheets come last,
 * since they reuse the images the loop kept. The exit code is 2 for bad arguments, 1 when a
 * picture is over its budget and 0 otherwise.
 */
using System.Collections.Concurrent;
using Quillbay.ArtGen;
using SkiaSharp;

// Draws every picture of the app and of the demo venue into the repository given as the first argument.
// Options: --only TEXT (repeatable) keeps pieces whose path contains TEXT; --sheets DIR writes contact sheets there;
// --previews DIR writes a reduced PNG of each picture there for review.
if (args.Length == 0 || args[0].StartsWith("--"))
{
    Console.Error.WriteLine("usage: Quillbay.ArtGen <repo-root> [--only TEXT]... [--sheets DIR] [--previews DIR]");
    return 2;
}
var root = Path.GetFullPath(args[0]);
var only = new List<string>();
string? sheets = null;
string? previews = null;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option that lacks its value to default, so a trailing --only exits
        // with 2; ++i steps over the value just read.
        case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
        case "--sheets" when i + 1 < args.Length: sheets = args[++i]; break;
        case "--previews" when i + 1 < args.Length: previews = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

var pieces = ArtCatalog.All(root).Where(p => only.Count == 0 || only.Any(o => p.Path.Contains(o, StringComparison.Ordinal))).ToList();
var rendered = new ConcurrentDictionary<string, SKImage>();
var report = new ConcurrentDictionary<string, string>();
var overBudget = 0;
Parallel.ForEach(pieces, piece =>
{
    var (bytes, quality) = PictureWriter.Write(root, piece, out var image);
    var budget = piece.IsJpeg ? piece.ByteBudget : ArtCatalog.PngBudget(piece);
    var flag = bytes > budget ? "  OVER BUDGET" : "";
    // A picture over budget is still written to disk; the counter only turns the exit code to 1,
    // and Interlocked keeps it exact across workers.
    if (flag.Length > 0) Interlocked.Increment(ref overBudget);
    report[piece.Path] = $"{piece.Path,-58} {piece.Width,4}x{piece.Height,-4} {bytes / 1024,5} KB{(piece.IsJpeg ? $"  q{quality}" : "")}{flag}";
    if (previews is not null)
        ContactSheet.Write(Path.Combine(previews, piece.Path.Replace('/', '_') + ".png"), [(piece.Path, image)], 1, Math.Min(piece.Width, 540));
    // Sheets are drawn after the loop, so their images must outlive it; without sheets each one is
    // released here, after the preview has used it.
    if (sheets is not null) rendered[piece.Path] = image; else image.Dispose();
});
foreach (var line in report.OrderBy(r => r.Key, StringComparer.Ordinal)) Console.WriteLine(line.Value);
Console.WriteLine($"{pieces.Count} pictures written under {root}");

if (sheets is not null)
{
    List<(string, SKImage)> Pick(Func<ArtPiece, bool> keep) =>
        pieces.Where(keep).Select(p => (p.Path.Replace("content/venues/0911/", "").Replace("src/Quillbay.App/Resources/", ""), rendered[p.Path])).ToList();
    ContactSheet.Write(Path.Combine(sheets, "backgrounds.png"), Pick(p => p.Width == 1080 && p.Height == 1920), 6, 300);
    ContactSheet.Write(Path.Combine(sheets, "buttons.png"), Pick(p => p.Width == 960 && p.Height == 240), 4, 420);
    ContactSheet.Write(Path.Combine(sheets, "other.png"), Pick(p => !(p.Width == 1080 && p.Height == 1920) && !(p.Width == 960 && p.Height == 240)), 6, 260);
    Console.WriteLine($"contact sheets written to {Path.GetFullPath(sheets)}");
}
return overBudget == 0 ? 0 : 1;
