namespace Quillbay.ContentServer.Venues;

/// <summary>A venue's label defaults.</summary>
/// <param name="RegularColour">The colour of regular button labels that name no colour of their own.</param>
/// <param name="BottomColour">The colour of the bottom-button labels.</param>
/// <param name="Bottom">The five bottom-button labels of pages that name none of their own.</param>
internal sealed record LabelSettings(string RegularColour, string BottomColour, IReadOnlyList<string> Bottom);
