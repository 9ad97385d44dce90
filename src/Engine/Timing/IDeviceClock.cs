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
