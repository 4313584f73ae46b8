namespace Quillbay.ContentServer.Venues;

/// <summary>One button in a slot of a page.</summary>
/// <param name="Slot">The slot number, 1 or more.</param>
/// <param name="Label">The label, or null.</param>
/// <param name="LabelColour">The label colour ("#RRGGBB"), or null for the venue's regular label colour.</param>
/// <param name="Picture">The picture's file name in the page folder, or null.</param>
/// <param name="Link">The link code the app dispatches on a press; "{base}" stands for the server's address.</param>
internal sealed record ButtonDefinition(int Slot, string? Label, string? LabelColour, string? Picture, string Link);
