using System.Globalization;

namespace Quillbay.ContentServer.Venues;

/// <summary>
/// When the venue's front desk answers guests' messages: one daily span in the venue's time zone, as the venue file
/// states it under chat: { staffed: "07:00-23:00" } (or "22:00-06:00" across midnight, "07:00-23:00 Europe/Rome"
/// with an IANA time zone; the server's own zone without one). A venue that states none is staffed around the clock.
/// </summary>
internal sealed record StaffedHours(TimeOnly From, TimeOnly To, TimeZoneInfo Zone, string Text)
{
    /// <summary>Reads the setting; null with <paramref name="problem"/> set when it is not such a span.</summary>
    public static StaffedHours? TryParse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var span = parts.Length is 1 or 2 ? parts[0].Split('-') : [];
        if (span.Length != 2 || !Time(span[0], out var from) || !Time(span[1], out var to) || from == to)
        {
            problem = $"chat staffed is a daily span such as \"07:00-23:00\", optionally with a time zone (\"07:00-23:00 Europe/Rome\"), not '{text}'.";
            return null;
        }
        var zone = TimeZoneInfo.Local;
        if (parts.Length == 2 && !TimeZoneInfo.TryFindSystemTimeZoneById(parts[1], out zone!))
        {
            problem = $"chat staffed names the time zone '{parts[1]}', which this machine does not know (an IANA name such as Europe/Rome).";
            return null;
        }
        return new StaffedHours(from, to, zone, parts[0]);
    }

    /// <summary>True when the desk is staffed at <paramref name="utc"/>.</summary>
    public bool IsStaffed(DateTime utc)
    {
        var local = TimeOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone));
        return From < To ? local >= From && local < To : local >= From || local < To;
    }

    /// <summary>When the desk opens, "07:00".</summary>
    public string Opens => From.ToString("HH:mm", CultureInfo.InvariantCulture);

    private static bool Time(string s, out TimeOnly time) =>
        TimeOnly.TryParseExact(s, ["HH:mm", "H:mm"], CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
}
