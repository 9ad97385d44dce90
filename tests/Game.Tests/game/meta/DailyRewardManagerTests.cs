/*
 * Checks the timed reward: when it is due, how the due time is stored in the settings, and how
 * large a random reward can be. A manual clock and zone drive the manager, so hours pass by
 * advancing the clock, without waiting. Starting the interval takes an explicit reset or store;
 * asking whether the reward is due does not begin it.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Timing;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Game;

public sealed class DailyRewardManagerTests
{
    private static readonly DateTime Start = new(2026, 12, 24, 1, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// 01:00 UTC is 04:00 local time at the start.
    /// </summary>
    private readonly ManualClock _clock = new(Start, TimeSpan.FromHours(3));
    private readonly WorldDriver _host;
    private readonly DailyRewardManager _manager;

    public DailyRewardManagerTests()
    {
        _host = new WorldDriver(new WorldOptions { Clock = _clock, Seed = 3 });
        _manager = new SceneObject("DailyRewardManager").Add(new DailyRewardManager());
        _host.World.Scene.Add(_manager.Owner);
        _host.Step();
    }

    [Fact]
    public void Without_a_stored_time_the_reward_is_always_one_interval_away()
    {
        Assert.False(_manager.CanRewardNow());
        Assert.Equal(TimeSpan.FromHours(6), _manager.TimeUntilReward);
        // Seven hours exceed the interval, but with nothing stored the wait is counted from the
        // current time and never runs out. The checks below show that asking has stored nothing.
        _clock.Advance(TimeSpan.FromHours(7));
        Assert.False(_manager.CanRewardNow());
        Assert.False(_manager.HasStoredRewardTime);
        Assert.False(_host.World.Settings.HasKey(DailyRewardManager.PpkDailyReward));
    }

    [Fact]
    public void After_a_reset_the_reward_is_due_six_hours_later_whatever_zone_the_device_moves_to()
    {
        // Reset at 01:00 UTC makes the reward due at 07:00 UTC. Five hours later one hour remains,
        // and with offset -8 the same instant reads 23:00 on the previous day.
        _manager.ResetNextRewardTime();
        _clock.Advance(TimeSpan.FromHours(5));
        _clock.LocalOffset = TimeSpan.FromHours(-8);

        Assert.False(_manager.CanRewardNow());
        Assert.Equal(TimeSpan.FromHours(1), _manager.TimeUntilReward);
        Assert.Equal(new DateTime(2026, 12, 23, 23, 0, 0), _manager.NextRewardTime);

        _clock.Advance(TimeSpan.FromHours(1));
        Assert.True(_manager.CanRewardNow());
    }

    [Fact]
    public void The_stored_text_is_the_local_time_code_of_the_utc_instant()
    {
        // 10:00 local time at offset +3 is 07:00 UTC, by the manual clock's zone and not the
        // machine's.
        _manager.StoreNextRewardTime(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Local));

        var text = _host.World.Settings.GetString(DailyRewardManager.PpkDailyReward);
        var code = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(code < 0);
        // In .NET's binary date form the top two bits hold the kind, and 10 stands for local,
        // which also makes the number negative. The lower 62 bits are the ticks of the UTC
        // instant.
        Assert.Equal(0b10, (int)((ulong)code >> 62));
        Assert.Equal(new DateTime(2026, 12, 24, 7, 0, 0).Ticks, code & 0x3FFF_FFFF_FFFF_FFFF);
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("99999999999999999999")]
    public void A_stored_time_that_does_not_decode_counts_as_none_with_one_warning(string stored)
    {
        _host.World.Settings.SetString(DailyRewardManager.PpkDailyReward, stored);

        // The texts cover one that is no number, two that parse but still count as no time, and
        // one too large for a long. Three reads in a row must leave a single warning between them.
        Assert.Equal(TimeSpan.FromHours(6), _manager.TimeUntilReward);
        Assert.False(_manager.CanRewardNow());
        Assert.False(_manager.HasStoredRewardTime);
        Assert.Single(_host.World.Log.Warnings);

        // A reset replaces the unusable text, so the reward falls due normally and no further
        // warning is logged.
        _manager.ResetNextRewardTime();
        _clock.Advance(TimeSpan.FromHours(6));
        Assert.True(_manager.CanRewardNow());
        Assert.Single(_host.World.Log.Warnings);
    }

    [Fact]
    public void Random_rewards_cover_the_range_with_both_ends()
    {
        var seen = Enumerable.Range(0, 2000).Select(_ => _manager.GetRandomReward()).ToHashSet();

        // The second argument is a count: 31 values from 20 are 20 to 50. The fixed seed makes the
        // 2000 draws repeatable, so the result does not vary between runs.
        Assert.Equal(Enumerable.Range(20, 31).ToHashSet(), seen);
        Assert.Equal(30, _manager.GetDefaultReward());
    }
}
