namespace Quillbay.ContentServer.Venues;

/// <summary>A venue's chat bot.</summary>
/// <param name="Greeting">The greeting shown as the first message, or null.</param>
/// <param name="Answers">The keyword answers, in file order (the earlier one wins a tie).</param>
internal sealed record ChatDefinition(string? Greeting, IReadOnlyList<ChatAnswerDefinition> Answers);
