/*
 * Checks that a daily span includes its start minute, excludes its end minute, may run across
 * midnight, and is judged in its own time zone: 23:30 UTC is 08:30 in Tokyo, before a 09:00 start.
 */
using Quillbay.ContentServer.Venues;

namespace Quillbay.ContentServer.Tests.Venues;

public sealed class StaffedHoursTests
{
    [Theory]
    [InlineData("07:00-23:00 UTC", "06:59", false)]
    [InlineData("07:00-23:00 UTC", "07:00", true)]
    [InlineData("07:00-23:00 UTC", "22:59", true)]
    [InlineData("07:00-23:00 UTC", "23:00", false)]
    [InlineData("22:00-06:00 UTC", "23:30", true)]    // across midnight
    [InlineData("22:00-06:00 UTC", "05:59", true)]
    [InlineData("22:00-06:00 UTC", "12:00", false)]
    [InlineData("09:00-17:00 Asia/Tokyo", "23:30", false)]   // 08:30 in Tokyo
    [InlineData("09:00-17:00 Asia/Tokyo", "00:30", true)]    // 09:30 in Tokyo
    public void The_desk_is_staffed_inside_the_span_in_the_venue_zone(string setting, string utc, bool staffed)
    {
        var hours = StaffedHours.TryParse(setting, out var problem);
        Assert.Null(problem);
        // Parse gives a time of unspecified kind, so it is marked as UTC for the zone conversion
        // to start from a definite instant.
        var at = DateTime.SpecifyKind(DateTime.Parse("2027-01-02T" + utc + ":00", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Assert.Equal(staffed, hours!.IsStaffed(at));
        Assert.Equal(setting.Split(' ')[0], hours.Text);
    }
}
