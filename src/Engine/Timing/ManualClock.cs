namespace Glossmere.Engine.Timing;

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
