using System.Runtime.CompilerServices;

namespace Quillbay.ContentServer.Tests.Support;

/// <summary>Folders of the repository, found from this source file's place in it.</summary>
internal static class RepositoryPaths
{
    /// <summary>The repository's content/ folder with the demo venue.</summary>
    public static string Content => Path.Combine(Root(), "content");

    private static string Root([CallerFilePath] string file = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(file)!, "..", "..", ".."));
}
