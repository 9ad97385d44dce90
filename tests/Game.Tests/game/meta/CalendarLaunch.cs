using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Timing;
using TesselEngine.Scripts.Managers;
using Glossmere.Game.Tests.Framework;
using Glossmere.Game.Tests.Scene;

namespace Glossmere.Game.Tests.Game;

/// <summary>
/// One launch of the whole game on a manual clock and zone, in a data directory that outlives it, so a test can
/// launch again later with the save and settings the earlier launch left behind.
/// </summary>
internal sealed class CalendarLaunch
{
    public CalendarLaunch(SaveDirectory dir, DateTime utcNow, TimeSpan? localOffset = null, GameData? save = null)
    {
        if (save is not null)
            dir.Place(SaveSamples.Encoded(save));
        Clock = new ManualClock(utcNow, localOffset);
        // Coarse frames: these tests watch screens and seconds-long effects, not motion.
        Player = ScenePlayer.Launch(new WorldOptions { DataDirectory = dir.Root, Clock = Clock, Seed = 11 }, frameTime: 0.05f);
        Host = Player.Host;
        Scene = Player.Scene;
        Host.Step(3);
    }

    public ManualClock Clock { get; }
    public WorldDriver Host { get; }
    public BuiltScene Scene { get; }
    public ScenePlayer Player { get; }
    public DailyManager Daily => DailyManager.Instance;
    public DataManager Data => DataManager.Instance;

    /// <summary>The seven frames as the player sees them: S stamped, C today, . plain.</summary>
    public string Frames => string.Concat(Daily._dailyFrames.Select(f =>
        f._stampImage.Owner.ActiveSelf ? 'S' : f._effect!.Owner.ActiveSelf ? 'C' : '.'));

    /// <summary>The skins as the calendar shows them: W worn, U unlocked, L locked.</summary>
    public string Skins => string.Concat(Scene.Calendar.Slots.Select(s => s.Worn ? 'W' : s.Unlocked ? 'U' : 'L'));

    /// <summary>A save of a player at <paramref name="dayCount"/> whose last login was <paramref name="lastLogin"/>.</summary>
    public static GameData SaveOf(int dayCount, string lastLogin) => new() { Version = 2, Level = 1, DayCount = dayCount, LastLogin = lastLogin, Gold = 50f };
}
