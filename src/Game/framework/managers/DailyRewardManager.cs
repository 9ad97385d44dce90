using System.Globalization;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// The timed reward: the moment the next reward becomes available, kept in the settings store as a local-time
/// code (the instant in UTC ticks with the local flag), and the amounts it hands out. The stored instant is read
/// back in the device's current time zone, so moving to another zone changes the local reading but not when the
/// reward is due.
/// </summary>
public sealed class DailyRewardManager : PersistentSingleton<DailyRewardManager>
{
    public const string PpkDailyReward = "DAILY_REWARD";

    private const ulong KindMask = 0xC000_0000_0000_0000UL;
    private const ulong LocalKind = 0x8000_0000_0000_0000UL;
    private const ulong UtcKind = 0x4000_0000_0000_0000UL;
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    public bool Disable;
    public int RewardIntervalHours = 6;
    public int RewardIntervalMinutes;
    public int RewardIntervalSeconds;
    public int DefaultRewardValue = 30;
    public int MinRewardValue = 20;
    public int MaxRewardValue = 50;

    /// <summary>The stored text last found not to decode, so that it is reported once and not on every reading.</summary>
    private string? _reportedBadValue;

    public DateTime NextRewardTime => GetNextRewardTime();

    public TimeSpan TimeUntilReward => GetNextRewardTime() - World.Clock.LocalNow;

    private TimeSpan Interval => new(RewardIntervalHours, RewardIntervalMinutes, RewardIntervalSeconds);

    /// <summary>True when a reward time is stored and decodes; without one the reward is always one interval away.</summary>
    public bool HasStoredRewardTime => StoredInstant() is not null;

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    /// <summary>An amount from <see cref="MinRewardValue"/> to <see cref="MaxRewardValue"/>, both included.</summary>
    public int GetRandomReward() => World.Random.Range(MinRewardValue, MaxRewardValue + 1);

    public int GetDefaultReward() => DefaultRewardValue;

    /// <summary>The next reward time in the device's current zone.</summary>
    public DateTime GetNextRewardTime()
    {
        var clock = World.Clock;
        return StoredInstant() is { } utc ? clock.ToLocal(utc) : clock.LocalNow + Interval;
    }

    public void ResetNextRewardTime() => StoreNextRewardTime(World.Clock.LocalNow + Interval);

    /// <summary>Stores <paramref name="time"/>, a local time of the device's current zone (a UTC time is taken as it is).</summary>
    public void StoreNextRewardTime(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : World.Clock.ToUtc(time);
        World.Settings.SetString(PpkDailyReward, Encode(utc).ToString(CultureInfo.InvariantCulture));
        World.Settings.Flush();
    }

    /// <summary>The code of a UTC instant stored as local time: kind bits 10, then the UTC ticks.</summary>
    internal static long Encode(DateTime utc) => unchecked((long)(LocalKind | (ulong)utc.Ticks));

    /// <summary>The UTC instant of a stored code, or null when the code names no instant.</summary>
    internal static DateTime? Decode(long code)
    {
        ulong kind = unchecked((ulong)code) & KindMask;
        long ticks = code & TicksMask;
        if (kind != LocalKind && kind != UtcKind || ticks > DateTime.MaxValue.Ticks)
            return null;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    private DateTime? StoredInstant()
    {
        var text = World.Settings.GetString(PpkDailyReward);
        if (text.Length == 0)
            return null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) && Decode(code) is { } utc)
            return utc;
        if (!string.Equals(_reportedBadValue, text, StringComparison.Ordinal))
        {
            _reportedBadValue = text;
            Log.Warning($"The stored reward time under {PpkDailyReward} does not decode; it counts as none.");
        }
        return null;
    }
}
