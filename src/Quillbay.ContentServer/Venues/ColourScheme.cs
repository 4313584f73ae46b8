namespace Quillbay.ContentServer.Venues;

/// <summary>A venue's colour scheme: colours as "#RRGGBB" in upper case, pictures as file names in the venue's
/// folder.</summary>
/// <param name="Background">Tints every page background.</param>
/// <param name="BackButton">The back button's colour.</param>
/// <param name="HomeButton">The home button's colour.</param>
/// <param name="BottomButton">The bottom buttons' outer colour.</param>
/// <param name="BottomLabel">The bottom buttons' label colour.</param>
/// <param name="BottomPicture">The face of every bottom button, or null.</param>
/// <param name="BottomPictures">Faces of bottom buttons 1 to 5 (at most five; an entry may be null).</param>
/// <param name="RegularPicture">The default face of regular buttons, or null.</param>
internal sealed record ColourScheme(
    string Background,
    string BackButton,
    string HomeButton,
    string BottomButton,
    string BottomLabel,
    string? BottomPicture,
    IReadOnlyList<string?> BottomPictures,
    string? RegularPicture);
