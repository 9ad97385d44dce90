using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using E = Tuning.Economy;

/// <summary>
/// Builds the game's one scene into a world: its managers, the facades of the levels, the merge grid, the ten
/// sponge templates, the cameras, and the screen canvas with the four screens and the joystick.
/// <para>
/// Everything is built detached and joins the scene in three steps, because the managers find each other as
/// they are created: first the long-lived managers (the player data loads the save and hands the gold to the
/// run controller it reaches through the level manager), then the scene content (a facade asks the game
/// manager for its finish rule), and last the game manager is switched on, which enters the first state.
/// </para>
/// </summary>
public static class MainScene
{
    /// <param name="looks">Where the generated pictures come from; by default this process's shared memory of them.</param>
    public static BuiltScene Build(World world, LookCache? looks = null)
    {
        looks ??= LookCache.Shared;
        var facades = Enumerable.Range(1, Tuning.Facades.Count).Select(level => FacadeBuilder.Build(world, level, looks)).ToList();
        var (gridParent, cells, merge) = GridBuilder.Build(world);
        var spongeLooks = SpongeLooks.Draw(looks);
        var templates = Tuning.Sponges.Levels.Select(t => SpongeTemplateBuilder.Build(world, t, spongeLooks)).ToList();
        var (cameras, mainCamera, _) = CameraBuilder.Build(world);

        var canvasObject = new SceneObject("ScreenCanvas");
        var canvas = canvasObject.Add(new UiCanvas { Mode = CanvasMode.Screen });
        var screens = Screens.Build(canvas);
        var rooftop = RooftopBuilder.Build(world, canvas, screens);
        var characters = CharacterScreenBuilder.Build(canvas, screens.Loadout.Owner.GetComponent<UiRect>()!);
        var joystick = JoystickBuilder.Build(canvas);
        var coins = CoinSpawnerBuilder.Build(canvasObject);
        screens.Loadout._gridsParent = gridParent;

        var purchase = screens.Purchase.Root.Add(new NewSpongeButton
        {
            _unitSpongePrice = E.SpongePrice,
            _priceMultiplier = E.PriceMultiplier,
            _priceText = screens.Purchase.PriceText,
            _backgroundImage = screens.Purchase.Background,
            _button = screens.Purchase.Button,
        });

        var spongesObject = new SceneObject("Sponges");
        var controller = spongesObject.Add(new SpongeController
        {
            _dynamicJoystick = joystick,
            _sponges = templates,
            _gridParts = cells,
            _newSpongeButton = purchase,
            StaminaOverParticle = ExhaustionEffect(),
            _layerMaks = world.Layers.Mask(SceneLayers.FinishObject),
            _goldIncreasMultiplier = E.GoldPerCleaningSecond,
            _goldText = screens.GoldText,
            _levelGoldText = screens.LevelGoldText,
        });
        merge._spongeController = controller;

        var managers = new SceneObject("Managers");
        var game = SceneKit.Child(managers, "GameManager").Add(new GameManager
        {
            states = [.. screens.States, rooftop.State],
            PercentMode = true,
            Enabled = false,
        });
        SceneKit.Child(managers, "DataManager").Add(new DataManager { Gold = E.StartingGold });
        SceneKit.Child(managers, "LevelManager").Add(new LevelManager
        {
            Levels = facades.Select((f, i) => new LevelData { Level = i + 1, LevelBuilding = f.Building }).ToList(),
            SpongeController = controller,
        });
        var sound = SoundBuilder.Build(managers);
        SceneKit.Child(managers, "ScoreManager").Add(new ScoreManager { MainCanvas = canvas, CoinSpawner = coins });
        SceneKit.Child(managers, "PoolHelper").Add(new PoolHelper());
        SceneKit.Child(managers, "InputManager").Add(new InputManager
        {
            SensitivityX = RooftopTuning.Runner.Sensitivity,
            SensitivityY = RooftopTuning.Runner.Sensitivity,
        });

        world.Scene.Add(managers);
        world.Scene.Add(characters.Root);
        foreach (var facade in facades)
            world.Scene.Add(facade.Root);
        world.Scene.Add(gridParent);
        world.Scene.Add(cameras);
        world.Scene.Add(spongesObject);
        world.Scene.Add(canvasObject);
        world.Scene.Add(rooftop.Root);
        screens.ConnectSponges(controller);
        HintLayer.Build(canvas, screens, controller, gridParent);
        screens.ConnectSound(sound, () => world.Settings.SetInt(SoundManager.PpkNotifications, sound.IsNotificationsOff() ? 1 : 0));
        game.Enabled = true;

        return new BuiltScene(game, controller, joystick, facades, gridParent, cells, templates, canvas, screens, mainCamera, rooftop, characters);
    }

    /// <summary>The puff a sponge leaves behind when its stamina is spent.</summary>
    private static SceneObject ExhaustionEffect()
    {
        var effect = new SceneObject("StaminaOver");
        effect.Add(new EffectEmitter { Kind = EffectKind.Puff, Color = SpongeLooks.PuffColor, Size = 1.2f, Duration = 1.5f });
        effect.SetActive(false);
        return effect;
    }
}
