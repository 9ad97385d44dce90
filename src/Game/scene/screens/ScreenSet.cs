using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// What the screen builder made: the four state screens with their states, and the controls and labels that the
/// rest of the scene connects to. The next-level and restart buttons are already wired to their states.
/// </summary>
public sealed class ScreenSet
{
    /// <summary>
    /// Builds the four state screens under a screen canvas (540 × 960 logical pixels, portrait). Every screen
    /// starts hidden; its state shows it when the game manager enters it.
    /// </summary>
    public static ScreenSet Build(UiCanvas canvas)
    {
        var loadout = LoadoutScreen.Build(canvas);
        var (run, levelGold) = RunScreen.Build(canvas);
        var win = WinScreen.Build(canvas);
        var gameOver = GameOverScreen.Build(canvas);
        var set = new ScreenSet
        {
            Loadout = loadout.State,
            GameInProgress = run,
            Win = win,
            GameOver = gameOver,
            SoundSwitch = loadout.State.SoundButton,
            HapticsSwitch = loadout.State.HapticButton,
            NotificationsSwitch = loadout.State.NotificationButton,
            SettingsButton = loadout.SettingsButton,
            SettingsPanel = loadout.SettingsPanel,
            ContactButton = loadout.ContactButton,
            CalendarButton = loadout.Meta.Calendar,
            Gift = loadout.Meta,
            Contact = loadout.Contact,
            StartButton = loadout.StartButton,
            Purchase = loadout.Purchase,
            GoldText = loadout.GoldText,
            LevelGoldText = levelGold,
            LevelText = loadout.State.LevelText!,
            HandImage = loadout.State._handImage!,
            NextLevelButton = win.NextLevelButton,
            RestartButton = gameOver.RestartButton!,
        };
        foreach (var state in set.States)
            state.Owner.SetActive(false);
        return set;
    }

    public required LoadoutState Loadout { get; init; }
    public required GameInProgressState GameInProgress { get; init; }
    public required WinState Win { get; init; }
    public required GameOverState GameOver { get; init; }

    /// <summary>The states in the order the game manager wants them: the preparation screen first.</summary>
    public GameManager.GameState[] States => [Loadout, GameInProgress, Win, GameOver];

    public required Switch SoundSwitch { get; init; }
    public required Switch HapticsSwitch { get; init; }
    public required Switch NotificationsSwitch { get; init; }

    /// <summary>Opens and closes the panel that holds the three switches.</summary>
    public required UiButton SettingsButton { get; init; }
    public required SceneObject SettingsPanel { get; init; }
    public required UiButton ContactButton { get; init; }

    /// <summary>Opens the login calendar again.</summary>
    public required UiButton CalendarButton { get; init; }

    /// <summary>The reward clock's gift button with its caption and glow.</summary>
    public required GridMetaButtons.Parts Gift { get; init; }

    /// <summary>The contact screen that the contact button opens.</summary>
    public required ContactScreen.Parts Contact { get; init; }

    /// <summary>The start control of the grid screen.</summary>
    public required UiButton StartButton { get; init; }
    public required PurchaseSlot Purchase { get; init; }

    /// <summary>The gold on the grid screen.</summary>
    public required UiLabel GoldText { get; init; }

    /// <summary>The gold on the run screen.</summary>
    public required UiLabel LevelGoldText { get; init; }

    public required UiLabel LevelText { get; init; }
    public required SceneObject HandImage { get; init; }

    public required UiButton NextLevelButton { get; init; }
    public required UiButton RestartButton { get; init; }

    /// <summary>
    /// Wires the switches' taps to the sound manager's toggles. The switches flip themselves on the same tap;
    /// both start from the same stored preference, so they agree.
    /// </summary>
    public void ConnectSound(SoundManager sound)
    {
        SoundSwitch._button.ClickListeners.Add(sound.ToggleSound);
        HapticsSwitch._button.ClickListeners.Add(sound.ToggleHaptics);
        NotificationsSwitch._button.ClickListeners.Add(sound.ToggleNotifications);
    }

    /// <summary>Wires the start control and the purchase button to the sponge controller.</summary>
    public void ConnectSponges(SpongeController sponges)
    {
        StartButton.ClickListeners.Add(sponges.SponglesGoStartPosition);
        Purchase.Button.ClickListeners.Add(sponges.AddSponge);
    }
}
