namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>What one run of the app does.</summary>
/// <param name="Name">The run's name, for its files and for failure messages.</param>
/// <param name="ExitAfter">Run time in seconds since the first frame.</param>
/// <param name="Script">The guest's input script (empty: the guest does nothing).</param>
/// <param name="Screenshot">Save the last frame.</param>
/// <param name="Server">A content server address instead of the embedded server over the demo venue.</param>
/// <param name="Size">The window's size as "WxH" instead of the default.</param>
public sealed record RunPlan(string Name, double ExitAfter, string Script = "", bool Screenshot = false, string? Server = null, string? Size = null);
