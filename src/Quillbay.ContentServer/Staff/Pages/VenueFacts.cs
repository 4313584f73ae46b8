namespace Quillbay.ContentServer.Staff.Pages;

/// <summary>A venue's content in numbers, for the overview.</summary>
public sealed record VenueFacts(int Pages, int Buttons, int ChatAnswers, int Galleries);
