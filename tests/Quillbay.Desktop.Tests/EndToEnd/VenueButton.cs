namespace Quillbay.Desktop.Tests.EndToEnd;

/// <summary>One button of a venue page as the content file gives it.</summary>
/// <param name="Slot">The slot number, 1 or more.</param>
/// <param name="Label">The label, or null.</param>
/// <param name="Picture">The picture's file name in the page folder, or null.</param>
/// <param name="Link">The link code a press dispatches.</param>
public sealed record VenueButton(int Slot, string? Label, string? Picture, string Link);
