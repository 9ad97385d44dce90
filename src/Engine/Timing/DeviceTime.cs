namespace Glossmere.Engine.Timing;

/// <summary>Conversions between UTC instants and local times of a zone.</summary>
public static class DeviceTime
{
    /// <summary>A UTC time stays as it is; any other kind is read as UTC wall time.</summary>
    public static DateTime ToLocal(DateTime utc, TimeZoneInfo zone)
    {
        var instant = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(instant, zone), DateTimeKind.Local);
    }

    /// <summary>
    /// A local time of <paramref name="zone"/> as a UTC instant. A time the clocks skip over (the hour lost when
    /// summer time begins) is read with the offset in force just before the skip; an hour that occurs twice is
    /// read as standard time.
    /// </summary>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(wall))
        {
            var before = zone.GetUtcOffset(wall - TimeSpan.FromHours(3));
            return DateTime.SpecifyKind(wall - before, DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    /// <summary>A zone that is always <paramref name="offset"/> away from UTC.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        var minutes = (int)offset.TotalMinutes;
        var sign = minutes < 0 ? "-" : "+";
        var abs = Math.Abs(minutes);
        var name = $"UTC{sign}{abs / 60:00}:{abs % 60:00}";
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromMinutes(minutes), name, name);
    }
}
