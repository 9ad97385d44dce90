using System.Numerics;
using Glossmere.Engine.Ui;

/// <summary>
/// The screen during a run: one slim row at the very top, over the strip of sky above the roof, with the gold
/// earned so far on the left (the progress bar sits to its right), leaving the whole facade free.
/// </summary>
public static class RunScreen
{
    /// <summary>The gold panel's size in the run's top row, against its size on the grid.</summary>
    public const float RowScale = 0.7f;

    public static readonly Vector2 BarSize = new(324f, 30f);

    public static (GameInProgressState State, UiLabel LevelGoldText) Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "GameInProgressScreen");
        var gold = GoldPanel.Build(screen, "LevelGoldPanel", UiKit.TopLeft, new Vector2(12f + GoldPanel.Size.X * RowScale / 2f, -36f), RowScale);
        ProgressBar(screen, LevelBuilding.DonePercent);
        var state = screen.Owner.Add(new GameInProgressState());
        return (state, gold);
    }

    /// <summary>
    /// The progress bar in the top row's right half: a dark track, the coloured fill, a tick where less than
    /// <paramref name="donePercent"/> of the starting dirt is left, and the caption. The tower's screen shows it too.
    /// </summary>
    public static RunProgress ProgressBar(UiRect screen, float donePercent)
    {
        var bar = UiKit.Rect(screen, "ProgressBar", UiKit.TopRight, new Vector2(-16f - BarSize.X / 2f, -36f), BarSize + new Vector2(8f));
        UiKit.Image(bar, ScreenPalette.Ink, ScreenArt.Plate("ProgressTrack", ScreenPalette.Backdrop, 64, 24, 11));
        var fillRect = UiKit.Rect(bar, "Fill", UiKit.Center, Vector2.Zero, BarSize);
        var fill = UiKit.Image(fillRect, RunProgress.DirtyColor);
        fill.FillAmount = 0f;
        fill.FillDirection = Glossmere.Engine.Ui.FillDirection.LeftToRight;
        float tickX = BarSize.X * (0.5f - donePercent / 100f);
        var tick = UiKit.Rect(bar, "FinishTick", UiKit.Center, new Vector2(tickX, 0f), new Vector2(3f, BarSize.Y + 6f));
        UiKit.Image(tick, ScreenPalette.Ink.WithAlpha(0.8f));
        var caption = UiKit.Label(UiKit.Fill(bar, "Caption"), "CLEAN 0%", 22f, ScreenPalette.Ink);
        return bar.Owner.Add(new RunProgress { _fill = fill, _caption = caption, _tick = tick.Owner });
    }
}
