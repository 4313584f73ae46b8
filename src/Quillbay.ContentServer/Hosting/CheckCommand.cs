using Quillbay.ContentServer.Catalog;
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Hosting;

/// <summary>
/// The check command: <c>check DIR</c> reads a venue folder (holding venue.yaml), or every venue of a content folder
/// (holding venues/), as the server reads it, and prints what it would log about it, without serving anything:
/// every mistake of the content file with its file and line (past a mistake in a page or the chat the reader goes
/// on with the rest; one before the pages ends the reading), or, for a file without mistakes, every file it names
/// and the folder lacks or that would not be served.
/// Exit code 0 when there is nothing to say, 1 when there is.
/// </summary>
internal static class CheckCommand
{
    private const string ProgramName = ServerCommands.ProgramName + " check";

    /// <summary>Checks <paramref name="folder"/>; returns the exit code (0 clean, 1 problems, 2 not a venue or content folder).</summary>
    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        var full = Path.GetFullPath(folder);
        List<string> venues;
        if (File.Exists(Path.Combine(full, VenueFileReader.FileName)))
            venues = [full];
        else if (Directory.Exists(Path.Combine(full, "venues")))
            venues = Directory.GetDirectories(Path.Combine(full, "venues")).Order(StringComparer.Ordinal).ToList();
        else
            return CommandLineConvention.Fail(ProgramName,
                $"{full} is neither a venue folder (holding {VenueFileReader.FileName}) nor a content folder (holding venues/).", error);

        var problems = 0;
        var load = new FileLoad(new MemoryBudget(MemoryBudget.Default));
        foreach (var venue in venues)
        {
            var found = Check(venue, load);
            foreach (var line in found)
                output.WriteLine(line);
            problems += found.Count;
        }
        output.WriteLine(problems == 0
            ? $"{Venues(venues.Count)} checked: no problems."
            : $"{Venues(venues.Count)} checked: {problems} problem{(problems == 1 ? "" : "s")}.");
        return problems == 0 ? 0 : 1;
    }

    private static string Venues(int count) => count == 1 ? "1 venue" : $"{count} venues";

    // What the server's catalog would log about one venue folder, as lines naming the file (and line) concerned.
    private static List<string> Check(string folder, FileLoad load)
    {
        var account = Path.GetFileName(folder);
        var file = Path.Combine(folder, VenueFileReader.FileName);
        if (!NameRules.IsAccount(account))
            return [$"{folder}: not served: an account id has 3 to 32 letters, digits or '-'."];
        if (!File.Exists(file))
            return [$"{folder}: not served: it has no {VenueFileReader.FileName}."];
        VenueDefinition? definition;
        IReadOnlyList<VenueFileException> mistakes;
        try
        {
            if (new FileInfo(file).Length > VenueFileReader.MaxFileBytes)
                throw new VenueFileException(1, $"the file is larger than {VenueFileReader.MaxFileBytes / 1024} KB.");
            string text;
            using (var reader = new StreamReader(FileSafety.Open(file)))
                text = reader.ReadToEnd();
            mistakes = VenueFileReader.Check(account, text, out definition);
        }
        catch (VenueFileException e)
        {
            return [$"{file}:{e.Line}: {e.Problem}"];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [$"{file}: cannot be read ({e.Message})."];
        }
        catch (Exception e)
        {
            // A fault of the reader itself: the server refuses the file the same way.
            return [$"{file}: reading it failed ({e.Message})."];
        }

        if (mistakes.Count > 0 || definition is null)
            return mistakes.Select(m => $"{file}:{m.Line}: {m.Problem}").ToList();

        var warnings = new List<string>();
        VenueFiles.List(definition, folder, warnings, load);
        VenueFiles.ListWebPages(folder, warnings, load);
        return warnings.Select(w => $"{folder}: {w}.").ToList();
    }
}
