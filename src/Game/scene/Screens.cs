using Glossmere.Engine.Ui;

/// <summary>
/// The four state screens of the game, built under a screen canvas (540 × 960 logical pixels, portrait). Every
/// screen starts hidden; its state shows it when the game manager enters it.
/// </summary>
public static class Screens
{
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
}
