/*
 * Exercises ScoreManager's count of coins earned in the current level: adding, multiplying,
 * resetting, and its sum with the saved coins. The constructor puts a fresh manager into a fresh
 * world for each test. Coins added with a null origin only change the count; the last test gives a
 * Transform and wires up a camera, canvas and spawner, which the flying icon needs.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Spawner;

namespace Glossmere.Game.Tests.Game;

public sealed class ScoreManagerTests
{
    private readonly WorldDriver _host = new();
    private readonly ScoreManager _score = new();

    public ScoreManagerTests()
    {
        var root = new SceneObject("ScoreManager");
        root.Add(_score);
        _host.World.Scene.Add(root);
    }

    /// <summary>
    /// The result is coins × income × level multiplier, with a multiplier of 0 or -2 counting as 1:
    /// 10 × 1.2 = 12 and 7 × 1 = 7. Halves go to the even neighbour: 7.5 gives 8, but 2.5 gives 2
    /// and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 10, 12)]
    [InlineData(1f, 2.5f, 3, 8)]
    [InlineData(1f, 0.5f, 5, 2)]
    [InlineData(1f, 3.5f, 1, 4)]
    [InlineData(1f, -2f, 7, 7)]
    [InlineData(2f, 0.75f, 5, 8)]
    public void Multiplying_applies_the_level_multiplier_and_the_income_and_rounds_halves_to_even(float income, float levelMultiplier,
        int coins, int expected)
    {
        DataManager.Instance.Income = income;
        _score.SetCurrentLevelMultiplier(levelMultiplier);
        _score.AddCoins(coins, null);

        _score.MultiplyCoins();

        Assert.Equal(expected, _score.GetCurrentCoin());
    }

    [Fact]
    public void Level_coins_add_to_the_saved_coins_without_saving_and_reset_to_zero()
    {
        DataManager.Instance.Coins = 100;
        _score.AddCoins(5, null);
        _score.AddCoins(2, null);

        // GetCurrentCoin gives the level's 5 + 2 = 7, while GetCoins adds the saved 100.
        // DataManager.Coins must stay at 100, since adding level coins does not bank them.
        Assert.Equal(7, _score.GetCurrentCoin());
        Assert.Equal(107, _score.GetCoins());
        Assert.Equal(100, DataManager.Instance.Coins);

        _score.ResetCoins();
        Assert.Equal(0, _score.GetCurrentCoin());
    }

    [Fact]
    public void A_coin_earned_at_an_object_flies_in_from_its_place_on_the_screen_behind_the_other_ui()
    {
        var world = _host.World;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Add(new Camera { IsMain = true });
        world.Scene.Add(cameraObject);

        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.Add(new UiCanvas());
        // This sibling is on the canvas before the coin, so the coin's place in the child order
        // can be told from simply being appended last.
        new SceneObject("Label").Transform.SetParent(canvasObject.Transform, keepWorld: false);
        world.Scene.Add(canvasObject);

        var icon = new SceneObject("CoinIcon");
        icon.Add(new UiRect { SizeOffset = new Vector2(40f) });
        var spawnerObject = new SceneObject("CoinSpawner");
        var spawner = spawnerObject.Add(new Spawner
        {
            Type = SpawnerType.Custom, Pools = [new PoolSettings { ObjectToPool = icon }],
        });
        world.Scene.Add(spawnerObject);
        _score.MainCanvas = canvas;
        _score.CoinSpawner = spawner;

        var earnedAt = new SceneObject("Pickup");
        earnedAt.Transform.Position = new Vector3(1f, 2f, 10f);
        world.Scene.Add(earnedAt);

        _score.AddCoins(3, earnedAt.Transform);

        Assert.Equal(3, _score.GetCurrentCoin());
        // Index 0 puts the icon ahead of Label in the child order, which is what draws it behind
        // the rest of the UI.
        var flown = canvasObject.Transform.GetChild(0).Owner;
        Assert.StartsWith("CoinIcon", flown.Name);
        Assert.True(flown.ActiveSelf);
        Assert.Equal(new Vector3(0.75f), flown.Transform.LocalScale);
        var expected = world.CameraRig.Main!.WorldToScreen(earnedAt.Transform.Position);
        Assert.Equal(expected.X, flown.Transform.Position.X, 3);
        Assert.Equal(expected.Y, flown.Transform.Position.Y, 3);
        // Guards the two comparisons above: the pickup lies right of and above the camera's axis,
        // so its screen point must be past (270, 480). An icon left at a default place could not
        // match it.
        Assert.True(expected.X > 270f && expected.Y > 480f);
    }
}
