namespace Quillbay.Protocol;

/// <summary>Which account ids can be push topics: the topic is the account id unchanged, so it must not hold
/// MQTT's wildcards or level separator, which would widen a subscription or a publication beyond one venue.</summary>
public static class PushTopics
{
    /// <summary>Longest topic, in characters.</summary>
    public const int MaxLength = 64;

    /// <summary>True when <paramref name="account"/> can be used as a topic as it is.</summary>
    public static bool IsValid(string? account) =>
        !string.IsNullOrEmpty(account) && account.Length <= MaxLength && !account.Any(c => c is '#' or '+' or '/' or '\0' || char.IsControl(c));
}
