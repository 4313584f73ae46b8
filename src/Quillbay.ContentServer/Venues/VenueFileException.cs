namespace Quillbay.ContentServer.Venues;

/// <summary>A mistake in a venue's content file, with the line where it is.</summary>
internal sealed class VenueFileException(int line, string problem) : Exception($"line {line}: {problem}")
{
    /// <summary>The line of the mistake, 1 for the first line.</summary>
    public int Line { get; } = line;

    /// <summary>What is wrong, said for the person who edits the file.</summary>
    public string Problem { get; } = problem;
}
