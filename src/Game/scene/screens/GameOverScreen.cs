/*
 * Builds the failure screen from back to front, with a backdrop that takes presses so the view
 * behind does not react, then attaches a GameOverState to the screen's own object. The screen is
 * left active here, so whoever receives the returned state decides when it shows.
 */
using System.Numerics;
using Glossmere.Engine.Ui;

/// <summary>The failure screen over a dimmed view: the message and the restart button.</summary>
public static class GameOverScreen
{
    public static GameOverState Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "GameOverScreen");
        UiKit.Image(UiKit.Fill(screen, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var text = UiKit.Label(UiKit.Rect(screen, "GameOverText", UiKit.Center, new Vector2(0f, 160f), new Vector2(500f, 150f)),
            "GAME OVER", 76f, ScreenPalette.Warn);
        var restart = UiKit.Button(screen, "RestartButton", UiKit.Bottom, new Vector2(0f, 230f), new Vector2(340f, 110f), ScreenPalette.Neutral,
            "BACK TO GRID", 40f);
        var state = new GameOverState { GameOverText = text, RestartButton = restart };
        screen.Owner.Add(state);
        // The state has to exist before this line, because the button calls Restart on that same
        // instance.
        restart.ClickListeners.Add(state.Restart);
        return state;
    }
}
