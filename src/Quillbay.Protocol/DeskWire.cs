using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Quillbay.Protocol;

/// <summary>
/// The front desk's answers over HTTP (desk/messages, desk/conversation, desk/registration), shared by the server
/// that writes them and the app that reads them. Every call carries the device's push token as its bearer
/// credential; the device's staff replies and read states arrive on its own topic as <see cref="DeskEvent"/>s.
/// </summary>
public static class DeskWire
{
    /// <summary>Where a guest's message is posted (fields id and text).</summary>
    public const string MessagesEndpoint = "desk/messages";

    /// <summary>Where the device reads its conversation (query after=N).</summary>
    public const string ConversationEndpoint = "desk/conversation";

    /// <summary>Where the device says how far the guest has read (field through).</summary>
    public const string ReadEndpoint = "desk/read";

    /// <summary>Where the device keeps, reads and forgets its registration.</summary>
    public const string RegistrationEndpoint = "desk/registration";

    /// <summary>Where the device reads the rooms guests may register with.</summary>
    public const string RoomsEndpoint = "desk/rooms";

    /// <summary>Longest message kept, in characters; a longer one is cut.</summary>
    public const int MaxMessage = 2000;

    /// <summary>Longest guest name kept, in characters.</summary>
    public const int MaxName = 100;

    /// <summary>Longest room number, in characters.</summary>
    public const int MaxRoom = 20;

    /// <summary>Longest e-mail address, in characters.</summary>
    public const int MaxEmail = 254;

    /// <summary>JSON of an answer to a message sent.</summary>
    public static JsonTypeInfo<DeskSendAnswer> SendAnswerJson => DeskWireJson.Default.DeskSendAnswer;

    /// <summary>JSON of a conversation answer.</summary>
    public static JsonTypeInfo<DeskConversationAnswer> ConversationJson => DeskWireJson.Default.DeskConversationAnswer;

    /// <summary>JSON of a registration.</summary>
    public static JsonTypeInfo<DeskRegistration> RegistrationJson => DeskWireJson.Default.DeskRegistration;

    /// <summary>JSON of the venue's rooms.</summary>
    public static JsonTypeInfo<DeskRooms> RoomsJson => DeskWireJson.Default.DeskRooms;

    /// <summary>The value in <paramref name="text"/>, or null for anything that is not whole JSON of that shape.</summary>
    public static T? TryRead<T>(string text, JsonTypeInfo<T> info) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, info);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>One message of a front desk conversation.</summary>
/// <param name="Seq">The server's number for it, rising in the order messages were stored.</param>
/// <param name="Id">The id the sender made for it.</param>
/// <param name="From">"guest" or "staff".</param>
/// <param name="Author">The staff member's first name; "" for the guest.</param>
/// <param name="Text">The message as written.</param>
/// <param name="At">When it was stored (UTC).</param>
public sealed record DeskMessageWire(
    [property: JsonPropertyName("seq")] long Seq,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("from")] string From,
    [property: JsonPropertyName("author")] string Author,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("at")] DateTime At)
{
    /// <summary>Sent by the guest.</summary>
    public const string Guest = "guest";

    /// <summary>Sent by the venue's staff.</summary>
    public const string Staff = "staff";
}

/// <summary>The answer to a message sent: the message as stored, and whether it had been stored before.</summary>
public sealed record DeskSendAnswer(
    [property: JsonPropertyName("message")] DeskMessageWire? Message,
    [property: JsonPropertyName("repeat")] bool Repeat);

/// <summary>The device's conversation, with how far each side has read and whether the desk is staffed now.</summary>
/// <param name="Messages">Oldest first.</param>
/// <param name="ReadByVenue">The last guest message the staff have read.</param>
/// <param name="ReadByGuest">The last staff message the guest has read.</param>
/// <param name="Staffed">True while the venue's staff answer (always, for a venue that names no hours).</param>
/// <param name="Hours">The staffed hours as the venue states them, such as "07:00-23:00"; "" when it names none.</param>
/// <param name="Opens">When the desk next answers, such as "07:00"; "" while staffed.</param>
public sealed record DeskConversationAnswer(
    [property: JsonPropertyName("messages")] DeskMessageWire[]? Messages,
    [property: JsonPropertyName("readByVenue")] long ReadByVenue,
    [property: JsonPropertyName("readByGuest")] long ReadByGuest,
    [property: JsonPropertyName("staffed")] bool Staffed = true,
    [property: JsonPropertyName("hours")] string Hours = "",
    [property: JsonPropertyName("opens")] string Opens = "");

/// <summary>What a guest says about themselves. Dates are yyyy-MM-dd.</summary>
public sealed record DeskRegistration(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("room")] string Room,
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("arrival")] string Arrival,
    [property: JsonPropertyName("departure")] string Departure,
    [property: JsonPropertyName("consent")] bool Consent);

/// <summary>The rooms guests of a venue may register with; empty when the venue lists none (any room is taken).</summary>
public sealed record DeskRooms([property: JsonPropertyName("rooms")] string[]? Rooms);

[JsonSerializable(typeof(DeskRooms))]
[JsonSerializable(typeof(DeskSendAnswer))]
[JsonSerializable(typeof(DeskConversationAnswer))]
[JsonSerializable(typeof(DeskRegistration))]
internal sealed partial class DeskWireJson : JsonSerializerContext;
