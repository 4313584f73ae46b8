using Quillbay.Protocol;

namespace Quillbay.ContentServer.Venues;

/// <summary>A venue's slot machine: its symbols and pay table, and its background picture.</summary>
/// <param name="Table">The symbols in reel order, with their weights and pays.</param>
/// <param name="Background">The background picture's file name in the slots/ folder, or null.</param>
internal sealed record SlotsDefinition(SlotTable Table, string? Background);
