namespace Quillbay.ContentServer.Venues;

/// <summary>One page of a venue.</summary>
/// <param name="Key">The page key, also the name of the page's picture folder.</param>
/// <param name="Title">The page's title, shown in the app's top bar; "" when the page names none.</param>
/// <param name="Background">The background picture's file name in the page folder, or null.</param>
/// <param name="BottomLabels">The page's five bottom-button labels.</param>
/// <param name="Buttons">The page's buttons, ordered by slot.</param>
/// <param name="Lines">The text lines (line 1 first) with their mark-up; empty on pages without text.</param>
/// <param name="Line">The line of the content file where the page starts.</param>
internal sealed record PageDefinition(
    string Key,
    string Title,
    string? Background,
    IReadOnlyList<string> BottomLabels,
    IReadOnlyList<ButtonDefinition> Buttons,
    IReadOnlyList<string> Lines,
    int Line);
