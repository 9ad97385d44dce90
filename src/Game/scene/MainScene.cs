using Glossmere.Engine;
using Glossmere.Engine.Effects;
using Glossmere.Engine.Rendering;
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
        // The pictures and the sounds are made (or read from the cache) side by side on other threads; the scene itself
        // is put together on this one, in its fixed order.
        var levelLooks = new FacadeBuilder.Looks[Tuning.Facades.Count];
        TowerBuilder.Looks? towerLooks = null;
        IReadOnlyList<SynthClip>? clips = null;
        Texture? spongeFoam = null;
        IReadOnlyList<SpongeSkin>? skins = null;
        Parallel.Invoke([
            .. Enumerable.Range(0, levelLooks.Length).Select(i => (Action)(() => levelLooks[i] = FacadeBuilder.LooksOf(looks, i + 1))),
            () => towerLooks = TowerBuilder.LooksOf(looks),
            () => clips = GameSounds.All(looks),
            () =>
            {
                spongeFoam = SpongeLook.Cached(looks);
                skins = SkinLooks.Draw(looks, spongeFoam, Tuning.Sponges.StartColor);
            },
        ]);
        var facades = levelLooks.Select((made, i) => FacadeBuilder.Build(world, i + 1, made)).ToList();
        var (gridParent, cells, merge) = GridBuilder.Build(world);
        var templates = Tuning.Sponges.Levels.Select(t => SpongeTemplateBuilder.Build(world, t, spongeFoam!)).ToList();
        var (cameras, mainCamera, _) = CameraBuilder.Build(world);

        var canvasObject = new SceneObject("ScreenCanvas");
        var canvas = canvasObject.Add(new UiCanvas { Mode = CanvasMode.Screen });
        var screens = ScreenSet.Build(canvas);
        var rooftop = RooftopBuilder.Build(world, canvas, screens);
        var characters = CharacterScreenBuilder.Build(canvas, screens.Loadout.Owner.GetComponent<UiRect>()!);
        var joystick = JoystickBuilder.Build(canvas);
        var tower = TowerBuilder.Build(world, canvas, screens, joystick, mainCamera, looks, towerLooks!);
        var coins = CoinSpawnerBuilder.Build(canvasObject);
        var calendar = CalendarPopup.Build(canvas, skins!);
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
            states = [.. screens.States, rooftop.State, tower.State],
            PercentMode = true,
            Enabled = false,
        });
        SceneKit.Child(managers, "DataManager").Add(new DataManager { Gold = E.StartingGold });
        SceneKit.Child(managers, "LevelManager").Add(new LevelManager
        {
            Levels = facades.Select((f, i) => new LevelData { Level = i + 1, LevelBuilding = f.Building }).ToList(),
            SpongeController = controller,
        });
        var sound = SoundBuilder.Build(managers, clips!);
        SceneKit.Child(managers, "ScoreManager").Add(new ScoreManager { MainCanvas = canvas, CoinSpawner = coins });
        // The level's price, gold rate, wipe weakening and coin multiplier, put on the scene as each level begins.
        SceneKit.Child(managers, "LevelTuner").Add(new LevelTuner { _button = purchase, _controller = controller, _loadout = screens.Loadout });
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
        var daily = BuildCalendar(managers, calendar, skins!, controller);
        screens.Gift.Gift.Owner.Add(new GiftButton
        {
            _button = screens.Gift.Gift,
            _text = screens.Gift.GiftText,
            _spongeController = controller,
            _readyColor = ScreenPalette.Go,
            _waitingColor = ScreenPalette.Neutral,
        });
        screens.CalendarButton.ClickListeners.Add(daily.OpenCalendar);
        var modals = ModalPanelsBuilder.Build(managers, screens, daily, characters.Select);

        world.Scene.Add(managers);
        world.Scene.Add(characters.Root);
        foreach (var facade in facades)
            world.Scene.Add(facade.Root);
        world.Scene.Add(gridParent);
        world.Scene.Add(cameras);
        world.Scene.Add(spongesObject);
        world.Scene.Add(canvasObject);
        world.Scene.Add(rooftop.Root);
        world.Scene.Add(tower.Root);
        world.Scene.Add(tower.Sponge);
        screens.ConnectSponges(controller);
        HintLayer.Build(canvas, screens, controller, gridParent);
        FeedbackLayer.Build(world, canvas, screens, controller, looks);
        // The calendar opens over everything on the grid screen, the hints included.
        calendar.Popup.Transform.SetAsLastSibling();
        screens.ConnectSound(sound);
        var pause = BuildPause(managers, canvas, screens, controller, modals);
        // The focus frame goes over everything, the calendar and the pause panel included.
        var keys = FocusFrame.Build(canvas, screens.StartButton, screens.NextLevelButton, rooftop.RetryButton, screens.RestartButton, pause._resume);
        game.Enabled = true;

        return new BuiltScene(game, controller, joystick, facades, gridParent, cells, templates, canvas, screens, mainCamera, rooftop, characters)
        {
            Calendar = calendar,
            Tower = tower,
            Modals = modals,
            Pause = pause,
            Keys = keys,
        };
    }

    /// <summary>The pause panel of a run and what pauses it, registered as a modal panel (Escape closes it again).</summary>
    private static RunPause BuildPause(SceneObject managers, UiCanvas canvas, ScreenSet screens, SpongeController controller, ModalPanels modals)
    {
        var parts = PausePanel.Build(canvas);
        var pause = SceneKit.Child(managers, "RunPause").Add(new RunPause
        {
            _panel = parts.Panel,
            _resume = parts.Resume,
            _sound = parts.Sound,
            _soundCaption = parts.SoundCaption,
            _quit = parts.Quit,
            _controller = controller,
            _modals = modals,
        });
        parts.Panel.Add(new ModalPanel { Name = "pause", CloseButton = parts.Resume, Closing = pause.Resume });
        modals.Register(parts.Panel.GetComponent<ModalPanel>()!);
        return pause;
    }

    /// <summary>The login calendar's manager and the skin wardrobe, wired to the calendar popup's frames and buttons.</summary>
    private static DailyManager BuildCalendar(SceneObject managers, CalendarPopup.Parts calendar, IReadOnlyList<SpongeSkin> skins,
        SpongeController controller)
    {
        var wardrobe = SceneKit.Child(managers, "SkinWardrobe").Add(new SkinWardrobe
        {
            _skins = skins.ToList(),
            _spongeController = controller,
            _slots = calendar.Slots,
        });
        for (int i = 0; i < calendar.Slots.Count; i++)
        {
            int skin = i;
            calendar.Slots[i]._button.ClickListeners.Add(() => wardrobe.Choose(skin));
        }
        var daily = SceneKit.Child(managers, "DailyManager").Add(new DailyManager
        {
            _dailyPopup = calendar.Popup,
            _dailyFrames = calendar.Frames,
            _particle = calendar.Particle,
            DaySprite = calendar.Pictures.DaySprite,
            FrameSprite = calendar.Pictures.FrameSprite,
            CurrentDaySprite = calendar.Pictures.CurrentDaySprite,
            CurrentFrameSprite = calendar.Pictures.CurrentFrameSprite,
            _skinWardrobe = wardrobe,
            _closeButton = calendar.CloseButton,
        });
        calendar.CloseButton.ClickListeners.Add(daily.CloseCalendar);
        return daily;
    }

    /// <summary>The puff a sponge leaves behind when its stamina is spent.</summary>
    private static SceneObject ExhaustionEffect()
    {
        var effect = new SceneObject("StaminaOver");
        effect.Add(new EffectEmitter { Kind = EffectKind.Puff, Color = SpongeLook.PuffColor, Size = 1.2f, Duration = 1.5f });
        effect.SetActive(false);
        return effect;
    }
}
