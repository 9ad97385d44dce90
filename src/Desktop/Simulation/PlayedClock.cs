using System.Diagnostics;
using Glossmere.Engine.Timing;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// The wall clock of a simulated player's device: it starts at the midday a run of the simulation gives all its players
/// and moves on with the frames the player's world has run, as a device's clock would for a person playing that long in
/// one sitting. What the game does by the clock (a new login day, the timed reward, the play-data question, reminders)
/// then follows the play alone, never the moment or the speed at which the simulation runs, so the same seed plays the
/// same game. Once the player is done, the clock goes on in real time (for the delivery of its play reports).
/// </summary>
public sealed class PlayedClock(DateTime start) : IDeviceClock
{
    private TimeState? _time;
    private DateTime _doneAt;
    private Stopwatch? _sinceDone;

    /// <summary>Where this clock started.</summary>
    public DateTime Start { get; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    /// <summary>
    /// The start for the players of a run begun at <paramref name="utcNow"/>: the midday (UTC) of the day before, the same
    /// hour of the day for every run, and far enough back that the reports of a long play are not dated ahead of the
    /// present by a day.
    /// </summary>
    public static DateTime MiddayBefore(DateTime utcNow) => DateTime.SpecifyKind(utcNow.Date.AddDays(-1).AddHours(12), DateTimeKind.Utc);

    /// <summary>Moves the clock on with the frames of <paramref name="time"/> (its unscaled frame time), from <see cref="Start"/>.</summary>
    public void Follow(TimeState time) => _time = time;

    /// <summary>The play is over: from now on the clock moves in real time.</summary>
    public void RunFreely()
    {
        _doneAt = UtcNow;
        _sinceDone = Stopwatch.StartNew();
    }

    public DateTime UtcNow => _sinceDone is { } watch ? _doneAt + watch.Elapsed : Start.AddSeconds(_time?.RealTime ?? 0d);

    public TimeZoneInfo TimeZone => TimeZoneInfo.Utc;
}
