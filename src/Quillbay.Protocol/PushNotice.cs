using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillbay.Protocol;

/// <summary>
/// A message to a venue's guests as it travels over the broker: UTF-8 JSON with its id, sender, plain text and
/// sending time (Unix seconds), published retained (kept for <see cref="KeptFor"/>) on the topic named by the
/// venue's account id (<see cref="PushTopics"/>) so that a device that connects later that day still gets it.
/// </summary>
public sealed record PushNotice(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("from")] string From,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("sent")] long Sent)
{
    /// <summary>How long a message is kept for devices that connect later.</summary>
    public static readonly TimeSpan KeptFor = TimeSpan.FromHours(24);

    /// <summary>Longest sender, in characters.</summary>
    public const int MaxFromLength = 100;

    /// <summary>Longest text, in characters.</summary>
    public const int MaxTextLength = 2000;

    /// <summary>A new message from <paramref name="from"/> sent now.</summary>
    public static PushNotice Create(string from, string text) =>
        new(Guid.NewGuid().ToString("N"), from, text, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>What is wrong with a sender and text given by staff, or null when they can be sent.</summary>
    public static string? Check(string? from, string? text)
    {
        if (string.IsNullOrWhiteSpace(from)) return "The message needs a sender (who it is from).";
        if (from.Length > MaxFromLength) return $"The sender is longer than {MaxFromLength} characters.";
        if (string.IsNullOrWhiteSpace(text)) return "The message needs a text.";
        if (text.Length > MaxTextLength) return $"The text is longer than {MaxTextLength} characters.";
        return null;
    }

    /// <summary>The message as the bytes published.</summary>
    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, ProtocolJson.Default.PushNotice);

    /// <summary>True when the message was sent more than <see cref="KeptFor"/> before <paramref name="now"/>.</summary>
    public bool IsExpired(DateTimeOffset now) => now.ToUnixTimeSeconds() - Sent > (long)KeptFor.TotalSeconds;

    /// <summary>Reads a published message; null for bytes that are not one.</summary>
    public static PushNotice? TryRead(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return JsonSerializer.Deserialize(utf8, ProtocolJson.Default.PushNotice);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
