using Glossmere.Engine.Timing;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// The wall clock of a simulated player's device: it starts at the same instant for every player and moves on with the
/// frames the player's world has run, as a device's clock would for a person playing that long in one sitting. What the
/// game does by the clock (a new login day, the timed reward, reminders) then follows the play alone, never the moment
/// or the speed at which the simulation runs, so the same seed plays the same game.
/// </summary>
public sealed class PlayedClock : IDeviceClock
{
    /// <summary>Where every simulated device's clock starts: midday, in UTC, so a new day comes after twelve hours of play.</summary>
    public static readonly DateTime Start = new(2027, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private TimeState? _time;

    /// <summary>Moves the clock on with the frames of <paramref name="time"/> (its unscaled frame time), from <see cref="Start"/>.</summary>
    public void Follow(TimeState time) => _time = time;

    public DateTime UtcNow => Start.AddSeconds(_time?.RealTime ?? 0d);

    public TimeZoneInfo TimeZone => TimeZoneInfo.Utc;
}
