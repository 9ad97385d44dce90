using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using E = Tuning.Economy;

/// <summary>
/// Builds the long-lived managers on one "Managers" object, in the order they find each other: the game manager
/// (off until the scene is complete), the player data, the level manager, then sound, score, the level tuner,
/// pools, input, the app's identity, screenshots, gifts and reminders.
/// </summary>
public static class ManagersBuilder
{
    /// <summary>The three that every scene with a run needs: the game manager over <paramref name="states"/>, the player data and the level manager.</summary>
    public static GameManager Core(SceneObject managers, IEnumerable<GameManager.GameState> states, IEnumerable<LevelBuilding> buildings,
        SpongeController controller, float startingGold = E.StartingGold, bool percentMode = true)
    {
        var game = SceneKit.Child(managers, "GameManager").Add(new GameManager
        {
            states = [.. states],
            PercentMode = percentMode,
            Enabled = false,
        });
        SceneKit.Child(managers, "DataManager").Add(new DataManager { Gold = startingGold });
        SceneKit.Child(managers, "LevelManager").Add(new LevelManager
        {
            Levels = buildings.Select((b, i) => new LevelData { Level = i + 1, LevelBuilding = b }).ToList(),
            SpongeController = controller,
        });
        return game;
    }

    public sealed record Parts(SceneObject Root, GameManager Game, SoundManager Sound);

    /// <summary>Every manager of the main scene but the calendar's (see <see cref="MetaBuilder"/>).</summary>
    public static Parts Build(IEnumerable<GameManager.GameState> states, IEnumerable<LevelBuilding> buildings, SpongesBuilder.Parts sponges,
        GameSounds.Coming clips, UiCanvas canvas, TesselEngine.Scripts.Spawner.Spawner coins, LoadoutState loadout)
    {
        var managers = new SceneObject("Managers");
        var game = Core(managers, states, buildings, sponges.Controller);
        var sound = SoundBuilder.Build(managers, clips);
        SceneKit.Child(managers, "ScoreManager").Add(new ScoreManager { MainCanvas = canvas, CoinSpawner = coins });
        // The level's price, gold rate, wipe weakening and coin multiplier, put on the scene as each level begins.
        SceneKit.Child(managers, "LevelTuner").Add(new LevelTuner { _button = sponges.Purchase, _controller = sponges.Controller, _loadout = loadout });
        SceneKit.Child(managers, "PoolHelper").Add(new PoolHelper());
        SceneKit.Child(managers, "InputManager").Add(new InputManager
        {
            SensitivityX = RooftopTuning.Runner.Sensitivity,
            SensitivityY = RooftopTuning.Runner.Sensitivity,
        });
        SceneKit.Child(managers, "AppInfo").Add(new TesselEngine.Scripts.Services.AppInfo
        {
            AppName = "Glossmere",
            PlayStoreBundleId = "com.glossmere.game",
            SupportEmail = "support@glossmere.example",
            TwitterName = "glossmere",
        });
        SceneKit.Child(managers, "ScreenshotCapture").Add(new ScreenshotCapture());
        SceneKit.Child(managers, "DailyRewardManager").Add(new DailyRewardManager());
        SceneKit.Child(managers, "GameNotificationManager").Add(new GameNotificationManager());
        return new Parts(managers, game, sound);
    }
}
