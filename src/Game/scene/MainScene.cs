using Glossmere.Engine;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

/// <summary>
/// Builds the game's one scene into a world: its managers, the facades of the levels, the merge grid, the ten
/// sponge templates, the cameras, the screen canvas with the four screens and the joystick, and the parts of each kind of
/// level (<see cref="LevelTypes.Catalog"/>).
/// <para>
/// Each part has its builder (the pictures, the facades, the grid, the sponges and their controller, the managers, the
/// calendar and the panels, each kind of level), which the test rigs use too, so that a part is wired in one place.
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
        var levelTypes = new LevelTypes();
        // What the first screen shows is drawn on other threads while the scene is put together; the rest after it. First
        // of all the building, the longest to draw: the level's that the save file names now (a new player's first).
        // Should the save say otherwise once it is loaded, the right one is drawn then (below).
        var plans = BuildingGenerator.Plans(Tuning.Facades.Count, Tuning.Facades.DemandsOf);
        int savedLevel = SaveLoadManager.Peek(DataManager.SaveFileName, SaveLoadManager.DefaultFolderName)?.Level is > 0 and var level ? level : 1;
        int shownFirst = LevelManager.EntryNumber(savedLevel, plans.Length) - 1;
        var firstDrawing = FacadeBuilder.DrawSideBySide(looks, plans[shownFirst]);
        var pictures = ScenePictures.Start(looks, levelTypes);
        var facades = plans.Select(plan => FacadeBuilder.Build(world, plan, looks)).ToList();
        facades[shownFirst].Dress.DrawnBy(firstDrawing);
        var wardrobe = new FacadeWardrobe(pictures.Later);
        foreach (var facade in facades)
            wardrobe.Add(facade.Building, facade.Dress);
        var (gridParent, cells, merge) = GridBuilder.Build(world);
        var (cameras, mainCamera, _) = CameraBuilder.Build(world);

        var canvasObject = new SceneObject("ScreenCanvas");
        var canvas = canvasObject.Add(new UiCanvas { Mode = CanvasMode.Screen });
        var screens = ScreenSet.Build(canvas);
        var joystick = JoystickBuilder.Build(canvas);
        var levels = levelTypes.Build(new LevelTypeScene(world, canvas, screens, joystick, mainCamera, looks, levelTypes) { Later = pictures.Later });
        var characters = CharacterScreenBuilder.Build(canvas, screens.Loadout.Owner.GetComponent<UiRect>()!);
        var coins = CoinSpawnerBuilder.Build(canvasObject);
        var calendar = CalendarPopup.Build(canvas, pictures.Skins);
        screens.Loadout._gridsParent = gridParent;
        var templates = Tuning.Sponges.Levels.Select(t => SpongeTemplateBuilder.Build(world, t, pictures.SpongeFoam)).ToList();

        var sponges = SpongesBuilder.Build(world, SpongesBuilder.Controls.Of(screens), joystick, templates, cells, merge);
        var controller = sponges.Controller;
        var managers = ManagersBuilder.Build([.. screens.States, .. levels.Select(l => l.State).OfType<GameManager.GameState>()],
            facades.Select(f => f.Building), sponges, pictures.Clips, canvas, coins, screens.Loadout);
        // Only the chosen level's building holds its pictures.
        managers.Root.GetComponentInChildren<LevelManager>()!.BuildingChosen = wardrobe.Choose;
        var meta = MetaBuilder.Build(managers.Root, calendar, pictures.Skins, controller, screens, characters.Select);
        SceneKit.Child(managers.Root, "LevelTypes").Add(levelTypes);
        var playData = PlayDataScreen.Build(managers.Root, screens);
        meta.Modals.Register(playData.Consent);

        // Once the first frame is drawn, the sounds, the kinds of level's pictures and the next building are made.
        SceneKit.Child(managers.Root, "AfterFirstFrame").Add(new AfterFirstFrame.Opener { Gate = pictures.Later });
        world.Scene.Add(managers.Root);
        // The save is loaded: the building the first screen shows is the current level's.
        var firstBuilding = managers.Root.GetComponentInChildren<LevelManager>()!.BuildingOf(DataManager.Instance.Level) is { } building
            ? wardrobe.DressOf(building)
            : facades[0].Dress;
        firstBuilding.DrawSideBySide();
        world.Scene.Add(characters.Root);
        foreach (var facade in facades)
            world.Scene.Add(facade.Root);
        world.Scene.Add(gridParent);
        world.Scene.Add(cameras);
        world.Scene.Add(sponges.Root);
        world.Scene.Add(canvasObject);
        foreach (var root in levels.SelectMany(l => l.Roots))
            world.Scene.Add(root);
        screens.ConnectSponges(controller);
        HintLayer.Build(canvas, screens, controller, gridParent);
        FeedbackLayer.Build(world, canvas, screens, controller, pictures.Clips.Sound("chime"));
        // The calendar opens over everything on the grid screen, the hints included.
        calendar.Popup.Transform.SetAsLastSibling();
        screens.ConnectSound(managers.Sound);
        var pause = BuildPause(managers.Root, canvas, controller, meta.Modals);
        // The focus frame goes over everything, the calendar and the pause panel included.
        var keys = FocusFrame.Build(canvas, screens.StartButton, screens.NextLevelButton, levelTypes.Get<RooftopLevelType>().Parts.RetryButton,
            screens.RestartButton, pause._resume);
        gridParent.Add(new KeyMerge { _cells = cells, _merge = merge, _modals = meta.Modals });
        managers.Game.Enabled = true;
        // The first screen's building is waited for here, on the thread that makes the game while the window opens, not
        // in the first frame; what was asked for up to here (that building included) is what the next start reads ahead.
        firstBuilding.WaitDrawn();
        looks.StartDone();

        return new BuiltScene(managers.Game, controller, joystick, facades, gridParent, cells, templates, canvas, screens, mainCamera, characters)
        {
            Calendar = calendar,
            Modals = meta.Modals,
            Levels = levelTypes,
            Pause = pause,
            Keys = keys,
            PlayData = playData,
        };
    }

    /// <summary>The pause panel of a run and what pauses it, registered as a modal panel (Escape closes it again).</summary>
    private static RunPause BuildPause(SceneObject managers, UiCanvas canvas, SpongeController controller, ModalPanels modals)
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
}
