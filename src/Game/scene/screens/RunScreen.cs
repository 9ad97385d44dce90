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

    public static (GameInProgressState State, UiLabel LevelGoldText) Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "GameInProgressScreen");
        var gold = GoldPanel.Build(screen, "LevelGoldPanel", UiKit.TopLeft, new Vector2(12f + GoldPanel.Size.X * RowScale / 2f, -36f), RowScale);
        var state = screen.Owner.Add(new GameInProgressState());
        return (state, gold);
    }
}
