namespace Glossmere.Engine.Timing;

/// <summary>The machine's clock, in the machine's time zone as it is at each reading.</summary>
public sealed class SystemClock : IDeviceClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
