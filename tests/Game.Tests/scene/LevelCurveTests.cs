using Glossmere.Engine.Scene;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Game.Tests.Framework;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The curve's promises over the designed levels and past them.</summary>
public sealed class LevelCurveTests
{
    [Fact]
    public void Every_level_has_a_sound_price_rate_and_shape()
    {
        for (int level = 1; level <= LevelCurve.DesignedLevels + 20; level++)
        {
            var v = LevelCurve.At(level);
            Assert.Equal(level, v.Level);
            Assert.True(v.Price > 0f && float.IsFinite(v.Price), $"level {level}: price {v.Price}");
            Assert.True(v.GoldRate > 0f && float.IsFinite(v.GoldRate), $"level {level}: gold rate {v.GoldRate}");
            Assert.True(v.CoinIncome > 0f, $"level {level}: coin income {v.CoinIncome}");
            Assert.InRange(v.Difficulty, 0f, 1f);
            Assert.InRange(v.DirtAmount, 0f, 1f);
            Assert.InRange(v.DirtStrength, 0f, 1f);
            Assert.InRange(v.RooftopDifficulty, 0f, 1f);
            Assert.InRange(v.TowerDifficulty, 0f, 1f);
            Assert.True(v.HeightFactor >= 1f, $"level {level}: height {v.HeightFactor}");
            // The level tuner relies on this: the sponges weaken from level 1, by at most the level's own number of steps.
            Assert.InRange(v.DecalSteps, 0f, level - 1);
            Assert.Equal(v, LevelCurve.At(level));
        }
        Assert.Equal(LevelCurve.At(1), LevelCurve.At(0));
    }

    [Fact]
    public void A_breather_follows_each_climb_and_is_easier_than_the_level_before_it()
    {
        var breathers = Enumerable.Range(1, LevelCurve.DesignedLevels).Where(LevelCurve.IsBreather).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(i => 1 + i * LevelCurve.ClimbLength), breathers);
        foreach (int b in breathers)
        {
            Assert.True(LevelCurve.At(b).Difficulty < LevelCurve.At(b - 1).Difficulty, $"breather {b} is no easier than level {b - 1}");
            // Within a climb each level asks more than the one before.
            for (int level = b + 1; level < b + LevelCurve.ClimbLength; level++)
                Assert.True(LevelCurve.At(level).Difficulty > LevelCurve.At(level - 1).Difficulty, $"level {level} is no harder than {level - 1}");
        }
        Assert.True(LevelCurve.At(LevelCurve.DesignedLevels).Difficulty > LevelCurve.At(10).Difficulty);
    }
}

/// <summary>The level tuner on the real scene: the curve's values reach the scene, and an empty grid without gold still has a way on.</summary>
public sealed class LevelTunerTests : IDisposable
{
    private readonly SaveDirectory _data = new();

    public void Dispose() => _data.Dispose();

    private ScenePlayer Open(GameData saved)
    {
        _data.Place(SaveSamples.Encoded(saved));
        var player = ScenePlayer.Launch(new WorldOptions { DataDirectory = _data.Root, Seed = 3 });
        player.WaitForLoadout();
        return player;
    }

    [Fact]
    public void The_levels_price_gold_rate_and_wipe_weakening_are_on_the_scene_and_follow_a_level_change()
    {
        var p = Open(new GameData { Level = 13, Gold = 500f, GridData = [new GridData("cell-0-0", 3)] });
        var tuner = p.World.Scene.FindFirstActive<LevelTuner>()!;
        foreach (int level in new[] { 13, 14 })
        {
            var v = LevelCurve.At(level);
            Assert.Equal(v, tuner.Current);
            Assert.Equal(v.Price, p.Sponges._newSpongeButton.Price);
            Assert.Equal(v.GoldRate, p.Sponges._goldIncreasMultiplier);
            var sponge = p.Sponges.CurrentSponges.Single();
            sponge.DecreaseOpacity();
            Assert.Equal(Math.Max(1f - v.DecalSteps * sponge._opacityDecreaseLimit, Sponge.WeakestDecalAlpha), sponge._decal.Color.A, 5);
            DataManager.Instance.Level = level + 1;
            p.Host.Step();
        }
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3f, 1)]
    [InlineData(1000f, 0)]
    public void An_empty_grid_short_of_the_price_gets_one_free_sponge_and_keeps_it(float gold, int given)
    {
        var p = Open(new GameData { Level = 8, Gold = gold, GridData = [] });
        p.Host.Step(3);

        Assert.Equal(given, p.Sponges.CurrentSponges.Count);
        Assert.Equal(gold, p.Sponges.Gold);
        var saved = SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!;
        Assert.Equal(given, saved.GridData?.Count ?? 0);
        if (given == 1)
        {
            Assert.Equal(1, p.Sponges.CurrentSponges[0].MergeLevel);
            Assert.Equal(p.Scene.Cells[0], p.Sponges.CurrentSponges[0]._lastGrid);
        }
        // Once a sponge stands on the grid, no second one comes for free.
        p.Host.Step(30);
        Assert.Equal(given, p.Sponges.CurrentSponges.Count);
    }
}

/// <summary>The skill profiles on the real scene: how much of its gold each one spends on its first visit of the grid.</summary>
public sealed class SkillProfileTests : IDisposable
{
    private readonly SaveDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("expert", 0f)]
    [InlineData("casual", 20f)]
    [InlineData("newcomer", 0f)]
    public void Each_profile_spends_its_share_of_the_gold_and_starts_with_what_it_bought(string name, float left)
    {
        _data.Place(SaveSamples.Encoded(new GameData { Level = 1, Gold = 100f, GridData = [] }));
        var p = ScenePlayer.Launch(new WorldOptions { DataDirectory = _data.Root, Seed = 4 });
        p.WaitForLoadout();
        var profile = SkillProfile.Named(name)!;
        var player = new SceneObject("AutoPlayer").Add(new AutoPlayer { Profile = profile, Seed = 1, Pointer = p.Host.Pointer });
        p.World.Scene.Add(player.Owner);

        Assert.True(p.Host.StepUntil(() => p.State == "GameInProgress", 60 * 120), $"{name} never started a run");

        float price = LevelCurve.At(1).Price;
        Assert.Equal(left, p.Sponges.Gold, 3);
        // What it bought is all on the run, merged or not: the team holds one level-1 sponge for every purchase.
        int units = p.Sponges.CurrentSponges.Sum(s => 1 << (s.MergeLevel - 1));
        Assert.Equal((int)((100f - left) / price), units);
    }
}
