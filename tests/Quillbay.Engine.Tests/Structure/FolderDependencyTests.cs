using System.Runtime.CompilerServices;

namespace Quillbay.Engine.Tests.Structure;

/// <summary>
/// The engine's folders build on each other in layers: a folder may use the folders below it, and no chain of
/// uses leads back to where it started. <c>Core</c> (scene objects, components, the run and its frame) sits
/// low: the parts above it keep their state of a run in the run's slots instead of the run knowing them. Read
/// from the sources: every <c>using Quillbay.Engine.X</c> and every name written out as <c>Quillbay.Engine.X.</c>
/// counts as a use of folder X.
/// </summary>
public sealed class FolderDependencyTests
{
    private static string EngineSources([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Quillbay.Engine"));

    private static Dictionary<string, SortedSet<string>> Uses() => FolderUses.Read(EngineSources(), "Quillbay.Engine");

    [Fact]
    public void No_chain_of_folder_uses_leads_back_to_its_start()
    {
        var uses = Uses();
        Assert.Contains("Core", uses.Keys);
        var circle = FolderUses.FindCircle(uses);
        Assert.True(circle == null, "The engine's folders use each other in a circle: " + circle);
    }

    // The log, the clocks, input and the maths need nothing else of the engine.
    [Theory]
    [InlineData("Diagnostics")]
    [InlineData("Timing")]
    [InlineData("Input")]
    [InlineData("Mathematics")]
    public void Folders_at_the_bottom_use_no_other_folder(string folder) =>
        Assert.Empty(Uses()[folder]);

    // The run and its frame know only what is below them: no device, picture, request or UI part.
    [Fact]
    public void The_core_uses_only_the_log_the_clocks_input_and_routines() =>
        Assert.Equal(["Diagnostics", "Input", "Routines", "Timing"], Uses()["Core"]);
}
