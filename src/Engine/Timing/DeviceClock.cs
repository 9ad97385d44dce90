namespace Glossmere.Engine.Timing;

/// <summary>
/// The device's wall clock: the instant in UTC and the device's time zone, which turns an instant into local
/// time and back. A zone change moves the local reading of every instant, never the instant itself.
/// </summary>
public interface IDeviceClock
{
    DateTime UtcNow { get; }

    /// <summary>The device's current time zone.</summary>
    TimeZoneInfo TimeZone { get; }

    /// <summary>Now in the device's current zone.</summary>
    DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>The local time of the device's current zone at the UTC instant <paramref name="utc"/>.</summary>
    DateTime ToLocal(DateTime utc) => DeviceTime.ToLocal(utc, TimeZone);

    /// <summary>The UTC instant of the local time <paramref name="local"/> in the device's current zone.</summary>
    DateTime ToUtc(DateTime local) => DeviceTime.ToUtc(local, TimeZone);
}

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

/// <summary>The machine's clock, in the machine's time zone as it is at each reading.</summary>
public sealed class SystemClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}

/// <summary>A clock that a test sets and moves by hand, in a zone the test sets (UTC unless told).</summary>
public sealed class ManualClock : IDeviceClock
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        UtcNow = utcNow;
        TimeZone = DeviceTime.FixedZone(localOffset ?? TimeSpan.Zero);
    }

    public ManualClock(DateTime utcNow, TimeZoneInfo zone)
    {
        UtcNow = utcNow;
        TimeZone = zone;
    }

    /// <summary>The instant; a time of any kind is taken as UTC.</summary>
    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeZoneInfo TimeZone { get; set; }

    /// <summary>The zone's offset from UTC now; setting it moves the device into a zone with that fixed offset.</summary>
    public TimeSpan LocalOffset
    {
        get => TimeZone.GetUtcOffset(_utcNow);
        set => TimeZone = DeviceTime.FixedZone(value);
    }

    public void Advance(TimeSpan by) => UtcNow += by;
}
