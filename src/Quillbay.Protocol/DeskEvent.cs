using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillbay.Protocol;

/// <summary>
/// What the venue's staff do in a guest's front desk conversation, as the server sends it to that guest's device
/// on the device's own topic (<see cref="DeskTopics"/>): a reply, or how far the staff have read.
/// </summary>
/// <param name="Kind"><see cref="Message"/> or <see cref="Read"/>.</param>
/// <param name="Seq">The message's number; for a read state, the last message read.</param>
/// <param name="Id">The message's id ("" for a read state).</param>
/// <param name="Author">The staff member's first name ("" for a read state).</param>
/// <param name="Text">The message ("" for a read state).</param>
/// <param name="Sent">When the message was stored, in Unix seconds.</param>
public sealed record DeskEvent(
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("seq")] long Seq,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("author")] string Author,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("sent")] long Sent)
{
    /// <summary>A staff reply.</summary>
    public const string Message = "message";

    /// <summary>The staff have read the guest's messages up to <see cref="Seq"/>.</summary>
    public const string Read = "read";

    /// <summary>The event as JSON.</summary>
    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, DeskEventJson.Default.DeskEvent);

    /// <summary>The event in <paramref name="utf8"/>, or null for anything that is not a whole, known one.</summary>
    public static DeskEvent? TryRead(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var read = JsonSerializer.Deserialize(utf8, DeskEventJson.Default.DeskEvent);
            return read is { Kind: Message or Read, Seq: > 0, Id: not null, Author: not null, Text: not null } ? read : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>The topic of one device's front desk conversation: "ACCOUNT/desk/USER", USER being the device's user
/// name at the broker (<see cref="PushCredentials.UserName"/>). Only that device may read it.</summary>
public static class DeskTopics
{
    /// <summary>The topic of the device with user name <paramref name="deviceUser"/> at venue <paramref name="account"/>.</summary>
    public static string For(string account, string deviceUser) => account + "/desk/" + deviceUser;

    /// <summary>True when <paramref name="topic"/> is a device's desk topic, with no wildcard in it.</summary>
    public static bool TryRead(string? topic, out string account, out string deviceUser)
    {
        account = deviceUser = "";
        var parts = topic?.Split('/');
        if (parts is not { Length: 3 } || parts[1] != "desk" || !PushTopics.IsValid(parts[0]) || !PushTopics.IsValid(parts[2])
            || !parts[2].StartsWith("device-", StringComparison.Ordinal))
            return false;
        (account, deviceUser) = (parts[0], parts[2]);
        return true;
    }
}

[JsonSerializable(typeof(DeskEvent))]
internal sealed partial class DeskEventJson : JsonSerializerContext;
