using System.Globalization;
using Quillbay.ContentServer.Tips;

namespace Quillbay.ContentServer.FrontDesk;

/// <summary>The limits and checks of front desk messages and registrations.</summary>
internal static class DeskRules
{
    /// <summary>Longest message kept, in characters; a longer one is cut.</summary>
    public const int MaxMessage = 2000;

    /// <summary>Longest guest name kept, in characters; a longer one is cut.</summary>
    public const int MaxName = 100;

    /// <summary>Longest room number.</summary>
    public const int MaxRoom = 20;

    /// <summary>Longest id a device may give a message.</summary>
    public const int MaxClientId = 64;

    /// <summary>Text as written, cut at <paramref name="limit"/> characters (never between the two halves of one
    /// character) and without NUL characters, which PostgreSQL text cannot hold; everything else is kept, since it
    /// is shown as text and never read as mark-up.</summary>
    public static string Clean(string text, int limit)
    {
        if (text.Contains('\0')) text = text.Replace("\0", "");
        if (text.Length <= limit) return text;
        var cut = char.IsHighSurrogate(text[limit - 1]) ? limit - 1 : limit;
        return text[..cut];
    }

    /// <summary>Whether a device-made message id is usable: 1 to 64 of A-Z, a-z, 0-9, '-' and '_'.</summary>
    public static bool IsClientId(string id) =>
        id.Length is > 0 and <= MaxClientId && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>Checks a registration as entered; returns what is wrong, or null. <paramref name="rooms"/> is the
    /// venue's list of rooms, or empty when it keeps none.</summary>
    public static string? Check(GuestRegistration registration, IReadOnlyCollection<string> rooms)
    {
        if (registration.Name.Trim().Length == 0) return "The name must not be empty.";
        if (registration.Room.Trim().Length == 0) return "The room must not be empty.";
        if (rooms.Count > 0 && !rooms.Contains(registration.Room.Trim())) return $"The venue has no room '{registration.Room}'.";
        if (!TipRules.IsEmailAddress(registration.Email.Trim())) return $"'{registration.Email}' is not an e-mail address.";
        if (!IsDate(registration.Arrival)) return "The arrival must be a date such as 2027-01-31.";
        if (!IsDate(registration.Departure)) return "The departure must be a date such as 2027-02-03.";
        if (string.CompareOrdinal(registration.Departure, registration.Arrival) <= 0) return "The departure must be after the arrival.";
        return null;
    }

    private static bool IsDate(string text) =>
        text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
