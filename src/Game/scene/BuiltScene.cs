using Glossmere.Engine.Cameras;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>What the main scene builder made, for the code that drives the scene from outside: tests, benchmarks and the built-in player.</summary>
public sealed record BuiltScene(
    GameManager Game,
    SpongeController Sponges,
    DynamicJoystick Joystick,
    IReadOnlyList<BuiltFacade> Facades,
    SceneObject GridParent,
    IReadOnlyList<GridPart> Cells,
    IReadOnlyList<SceneObject> SpongeTemplates,
    UiCanvas Canvas,
    ScreenSet Screens,
    Camera MainCamera,
    CharacterScreenBuilder.Parts Characters)
{
    /// <summary>The login calendar popup with its day frames and skin controls.</summary>
    public required CalendarPopup.Parts Calendar { get; init; }

    /// <summary>The kinds of level with what each added to the scene.</summary>
    public required LevelTypes Levels { get; init; }

    /// <summary>The rooftop run with its course, state, grid-screen button and retry.</summary>
    public RooftopBuilder.Parts Rooftop => Levels.Get<RooftopLevelType>().Parts;

    /// <summary>The corner tower with its state, its grid-screen button and its sponge.</summary>
    public TowerBuilder.Parts Tower => Levels.Get<TowerLevelType>().Parts;

    /// <summary>The panels that cover the screen (calendar, settings, contact form, runners); Escape closes the top one.</summary>
    public required ModalPanels Modals { get; init; }

    /// <summary>The play data the player may share: its recorder, the consent panel and the settings row.</summary>
    public required PlayDataScreen.Parts PlayData { get; init; }

    /// <summary>The pause of a run (Escape in a run) with its panel.</summary>
    public required RunPause Pause { get; init; }

    /// <summary>The buttons by keys and gamepad: the focus, its frame, the buttons in play.</summary>
    public required KeyNavigation Keys { get; init; }

    /// <summary>
    /// Plays from <paramref name="level"/> instead of the saved level, as if the save said so (and it will, once it is
    /// written). Call it before the first grid screen has chosen its building.
    /// </summary>
    public void StartAt(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        TesselEngine.Scripts.Managers.DataManager.Instance.Level = level;
        LevelManager.Instance._currentLevel = level;
    }
}
