using System.Globalization;
using System.Text.Json;
using Quillbay.Engine.Files;
using Quillbay.Protocol;

namespace Quillbay.App.Registration;

/// <summary>
/// The checks of the registration form, each field as typed, with the note the form shows beside it; and the
/// registration kept on the device (registration.json in the config folder, readable by the owner only).
/// </summary>
public static class GuestDetails
{
    /// <summary>The file's name in the config folder.</summary>
    public const string FileName = "registration.json";

    /// <summary>Notes of the checks.</summary>
    public const string NameNote = "Please enter your name.", RoomNote = "Please enter your room number.",
        EmailNote = "An e-mail address, please.", DateNote = "A date such as 2027-01-31.",
        DepartureNote = "The departure comes after the arrival.";

    /// <summary>The note for a room the venue does not list.</summary>
    public static string UnknownRoomNote(string room) => $"The hotel has no room {(room.Length > 8 ? room[..7] + "\u2026" : room)}.";

    /// <summary>What is wrong with the name, or "".</summary>
    public static string CheckName(string name) => name.Trim().Length == 0 ? NameNote : "";

    /// <summary>What is wrong with the room, or ""; <paramref name="rooms"/> is the venue's list (empty: any room).</summary>
    public static string CheckRoom(string room, IReadOnlyCollection<string> rooms)
    {
        var trimmed = room.Trim();
        if (trimmed.Length == 0) return RoomNote;
        return rooms.Count > 0 && !rooms.Contains(trimmed) ? UnknownRoomNote(trimmed) : "";
    }

    /// <summary>What is wrong with the e-mail address, or "": checked as the tip form checks it.</summary>
    public static string CheckEmail(string email) => TipRules.IsEmailAddress(email.Trim()) ? "" : EmailNote;

    /// <summary>What is wrong with a date, or "".</summary>
    public static string CheckDate(string date) => IsDate(date.Trim()) ? "" : DateNote;

    /// <summary>What is wrong with the departure given the arrival, or "".</summary>
    public static string CheckDeparture(string arrival, string departure)
    {
        if (!IsDate(departure.Trim())) return DateNote;
        return IsDate(arrival.Trim()) && string.CompareOrdinal(departure.Trim(), arrival.Trim()) <= 0 ? DepartureNote : "";
    }

    /// <summary>The registration kept in <paramref name="folder"/> for venue <paramref name="account"/>, or null.</summary>
    public static DeskRegistration? Load(string? folder, string account)
    {
        if (folder == null) return null;
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 64 * 1024) return null;
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.TryGetProperty("account", out var a) && a.GetString() != account) return null;
            return json.RootElement.TryGetProperty("registration", out var r) ? r.Deserialize(DeskWire.RegistrationJson) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="registration"/> in <paramref name="folder"/>, readable by the owner only.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Save(string? folder, string account, DeskRegistration registration)
    {
        if (folder == null) return;
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("account", account);
            writer.WritePropertyName("registration");
            JsonSerializer.Serialize(writer, registration, DeskWire.RegistrationJson);
            writer.WriteEndObject();
        }
        ReplacingFile.Write(Path.Combine(folder, FileName), stream.ToArray(), ownerOnly: true);
    }

    /// <summary>Deletes the kept registration.</summary>
    public static void Forget(string? folder)
    {
        if (folder != null) File.Delete(Path.Combine(folder, FileName));
    }

    private static bool IsDate(string text) =>
        text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
