using System.Numerics;
using Glossmere.Engine.Ui;

/// <summary>The screen during a run: only the gold earned so far, at the top, leaving the facade free.</summary>
public static class RunScreen
{
    public static (GameInProgressState State, UiLabel LevelGoldText) Build(UiCanvas canvas)
    {
        var screen = UiKit.Fill(canvas, "GameInProgressScreen");
        var gold = GoldPanel.Build(screen, "LevelGoldPanel", UiKit.Top, new Vector2(0f, -64f));
        var state = screen.Owner.Add(new GameInProgressState());
        return (state, gold);
    }
}
