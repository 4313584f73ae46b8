namespace Quillbay.ContentServer.Venues;

/// <summary>A venue's chat bot.</summary>
/// <param name="Greeting">The greeting shown as the first message, or null.</param>
/// <param name="Answers">The keyword answers, in file order (the earlier one wins a tie).</param>
/// <param name="KeepQuestionsDays">How many days a question that no keyword answered is kept after it was last
/// asked ("keepQuestionsDays", <see cref="DefaultKeepQuestionsDays"/> when the file says nothing).</param>
/// <param name="Staffed">When the front desk answers guests' messages ("staffed"); null: around the clock.</param>
/// <param name="QuickReplies">The replies the staff console offers in one click ("quickReplies"), in file order.</param>
internal sealed record ChatDefinition(string? Greeting, IReadOnlyList<ChatAnswerDefinition> Answers, int KeepQuestionsDays = ChatDefinition.DefaultKeepQuestionsDays,
    StaffedHours? Staffed = null, IReadOnlyList<string>? QuickReplies = null)
{
    /// <summary>Days an unanswered question is kept when the venue file says nothing.</summary>
    public const int DefaultKeepQuestionsDays = 90;

    /// <summary>Most quick replies a venue keeps.</summary>
    public const int MaxQuickReplies = 30;

    /// <summary>The longest time the venue file may set, in days (ten years).</summary>
    public const int MaxKeepQuestionsDays = 3650;
}
