namespace Quillbay.Desktop.Tests.Devices;

/// <summary>
/// Tests that drive a real Chromium: they run with no other test of this project beside them, since the browser
/// answers in wall-clock time and the window runs around it would take the cores it needs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BrowserCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Real browser";
}
