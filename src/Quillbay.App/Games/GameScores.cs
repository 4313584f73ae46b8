using System.Globalization;
using Quillbay.Engine.Core;
using Quillbay.Engine.Devices;

namespace Quillbay.App.Games;

/// <summary>
/// The games' scores kept on the device: one "name=number" line each in "scores.txt" in the app's data folder.
/// A missing or damaged file counts as no scores yet; a line that is not a name and a whole number is skipped.
/// A run without a data folder keeps them for the run only. Writes go to a temporary file that then replaces
/// the old one, so a write cut short never loses the scores kept before.
/// </summary>
public static class GameScores
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "scores.txt";

    /// <summary>The memory game's best: the fewest moves to a win.</summary>
    public const string MemoryMoves = "memory.moves";

    /// <summary>The memory game's best time in whole seconds, of the best-moves win.</summary>
    public const string MemorySeconds = "memory.seconds";

    private static readonly RunLocal<Dictionary<string, int>> runOnly = new(() => new Dictionary<string, int>(StringComparer.Ordinal));

    private static Dictionary<string, int> RunOnly => runOnly.Value;

    /// <summary>The score kept under <paramref name="name"/>, or null when there is none.</summary>
    public static int? Get(Runtime runtime, string name) => Read(runtime).TryGetValue(name, out var v) ? v : null;

    /// <summary>Keeps <paramref name="values"/> under their names, beside the scores kept before.</summary>
    public static void Set(Runtime runtime, params (string Name, int Value)[] values)
    {
        var all = Read(runtime);
        foreach (var (name, value) in values) all[name] = value;
        var folder = runtime.Devices.PersistentDataPath;
        if (folder == null)
        {
            foreach (var (name, value) in values) RunOnly[name] = value;
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temp = path + ".new";
            File.WriteAllLines(temp, all.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => p.Key + "=" + p.Value.ToString(CultureInfo.InvariantCulture)));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error("The scores cannot be kept: " + e.Message);
            foreach (var (name, value) in values) RunOnly[name] = value;
        }
    }

    /// <summary>Whole seconds as "m:ss".</summary>
    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    private static Dictionary<string, int> Read(Runtime runtime)
    {
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        var folder = runtime.Devices.PersistentDataPath;
        if (folder != null)
        {
            try
            {
                var path = Path.Combine(folder, FileName);
                if (File.Exists(path))
                    foreach (var line in File.ReadLines(path))
                    {
                        var eq = line.IndexOf('=');
                        if (eq <= 0) continue;
                        if (int.TryParse(line.AsSpan(eq + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                            all[line[..eq].Trim()] = v;
                    }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Error("The scores cannot be read: " + e.Message);
            }
        }
        foreach (var (name, value) in RunOnly) all[name] = value;
        return all;
    }
}
