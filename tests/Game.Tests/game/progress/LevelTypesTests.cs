using Glossmere.Game.Tests.Scene;

namespace Glossmere.Game.Tests.Game;

/// <summary>The kinds of level on the real scene: the one rule for opening a kind at launch.</summary>
public sealed class LevelTypesTests() : OnMainScene(seed: 2)
{
    [Fact]
    public void A_kind_asked_for_at_launch_waits_for_the_calendar_over_the_grid_then_opens_once()
    {
        var p = _player;
        p.StartAtLaunch<TowerLevelType>();
        // The first launch is a new login day: the calendar opens over the grid screen.
        Assert.True(_host.StepUntil(() => p.State == "Loadout" && p.Scene.Game.SdkReady && p.Scene.Modals.Top?.Name == "calendar", 600),
            $"state {p.State}, top panel {p.Scene.Modals.Top?.Name ?? "none"}");
        _host.Step(LevelTypes.LaunchSettleFrames * 4);
        Assert.Equal("Loadout", p.State);

        p.CloseModals();
        Assert.True(_host.StepUntil(() => p.State == TowerRunState.StateName, LevelTypes.LaunchSettleFrames + 60), $"state {p.State}");
        Assert.Null(p.Scene.Levels.StartAtLaunch);
    }
}
