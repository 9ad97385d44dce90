using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The level cycle reuses the buildings: one that comes round again starts its finish from a fully dirty sign.</summary>
public sealed class ReturningFacadeTests : OnMainScene
{
    [Fact]
    public void A_building_that_comes_round_again_shows_a_fully_dirty_sign_measured_as_such()
    {
        var p = _player;
        p.WaitForLoadout();
        var first = p.Scene.Facades[0];
        Assert.Same(first.Building, p.Facade);
        var freshSign = first.FinishDirt.Texture!.Pixels.ToArray();
        first.FinishCounter.ReadBackNow();
        float freshRatio = first.FinishCounter.AlphaRatio;
        Assert.True(freshRatio > Tuning.Facades.FinishRatio);

        // Level 1 is won with its sign rubbed clean (the counter saw it so), and the player moves on to the level
        // after the last building, which is the first building again.
        Array.Fill(first.FinishDirt.Texture.Pixels, new Rgba32(0, 0, 0, 0));
        first.FinishDirt.Texture.MarkAllChanged();
        first.FinishCounter.ReadBackNow();
        Assert.True(first.Building.ISFinishObjectDone);
        LevelManager.Instance._currentLevel = Tuning.Facades.Count;
        p.Scene.Game.SwitchState("Win");
        _host.StepUntil(() => p.Scene.Screens.NextLevelButton.IsInteractable && p.Scene.Screens.NextLevelButton.Owner.ActiveInHierarchy, 600);
        p.Tap(p.Scene.Screens.NextLevelButton.Owner.GetComponent<UiRect>()!);
        p.WaitForLoadout();

        Assert.Equal(Tuning.Facades.Count + 1, DataManager.Instance.Level);
        Assert.Same(first.Building, p.Facade);
        Assert.Equal(freshSign, first.FinishDirt.Texture.Pixels);
        Assert.Equal(freshRatio, first.FinishCounter.AlphaRatio);
        Assert.False(first.Building.ISFinishObjectDone);
    }

}

/// <summary>A finish that ends before its steering delay is over leaves nothing behind for the win screen or the next run.</summary>
public sealed class EarlyFinishTests : OnMainScene
{
    [Fact]
    public void A_finish_whose_stamina_runs_out_before_the_steering_starts_leaves_no_finish_behind()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        p.Start();
        p.WaitForRunStart();

        // The finger was down when the previous finish ended, so the finish sponge spends from the moment it takes
        // over; with little stamina pooled, the level is won before the steering's delay is over.
        var controller = p.Sponges;
        foreach (var sponge in controller.CurrentSponges)
            sponge._currentTime = 0.1f;
        controller.IsHolding = true;
        controller.GoFinishMode();
        int frames = 0;
        while (p.State == "GameInProgress" && frames++ < 600)
            _host.Step();
        Assert.Equal("Win", p.State);
        Assert.True(frames < SpongeController.FinishDelaySeconds * 60f, $"The finish took {frames} frames, past its delay.");

        _host.StepSeconds(SpongeController.FinishDelaySeconds + 1f);
        Assert.False(controller._finishMode);

        p.Tap(p.Scene.Screens.NextLevelButton.Owner.GetComponent<UiRect>()!);
        p.WaitForLoadout();
        p.Start();
        p.WaitForRunStart();
        _host.StepSeconds(1f);
        Assert.Equal("GameInProgress", p.State);
        Assert.False(controller._finishMode);
    }

}

/// <summary>The finish is rubbed by a finger put down for it, not by the steering press the run ended with.</summary>
public sealed class HeldPressFinishTests : OnMainScene
{
    [Fact]
    public void A_steering_press_held_into_the_finish_does_not_rub_and_a_fresh_press_does()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        p.Start();
        p.WaitForRunStart();
        var controller = p.Sponges;
        var centre = new System.Numerics.Vector2(270f, 480f);
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new System.Numerics.Vector2(40f, 0f));
        _host.Step(10);

        controller.GoFinishMode();
        _host.StepSeconds(SpongeController.FinishDelaySeconds + 1f);
        var finisher = controller._finishSponge!;
        Assert.True(controller._finishMode);
        float stamina = finisher.CurrentStamina;
        _host.Step(30);
        Assert.False(controller.IsHolding);
        Assert.Equal(stamina, finisher.CurrentStamina);

        _host.Release();
        _host.Step();
        var sign = p.OnScreen(p.Facade.FinishObject!.Position);
        _host.Press(sign);
        _host.Step(30);
        Assert.True(controller.IsHolding);
        Assert.True(finisher.CurrentStamina < stamina, "a fresh press on the sign did not rub");
    }
}

/// <summary>The win screen dims the view but leaves the sign the player cleaned bright and clean.</summary>
public sealed class WinSignTests : OnMainScene
{
    [Fact]
    public void After_a_facade_finish_the_win_screen_leaves_a_clear_window_over_the_sign_and_shows_it_wholly_clean()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        p.Start();
        p.WaitForRunStart();
        var controller = p.Sponges;
        controller.GoFinishMode();
        Assert.True(_host.StepUntil(() => controller._finishMode, 300));
        // Rubbed to just under the winning share: some dirt is left on the sign.
        var dirt = p.Facade.FinishCounter.Target!.Texture!;
        for (int i = 0; i < dirt.Pixels.Length * 95 / 100; i++)
            dirt.Pixels[i] = dirt.Pixels[i] with { A = 0 };
        dirt.MarkAllChanged();
        p.Facade.FinishCounter.ReadBackNow();
        Assert.True(_host.StepUntil(() => p.State == "Win", 60));
        _host.Step(2);

        var window = p.Scene.Screens.NextLevelButton.Owner.GetComponentInParent<SignWindow>()!;
        Assert.NotNull(window.Window);
        Assert.False(window.Whole.ActiveSelf);
        Assert.All(new[] { window.Below, window.Above, window.Left, window.Right }, piece => Assert.True(piece.Owner.ActiveInHierarchy));
        var (min, max) = window.Window!.Value;
        var centre = p.OnScreen(p.Facade.FinishObject!.Position) / new System.Numerics.Vector2(_host.World.Screen.Width, _host.World.Screen.Height);
        Assert.True(centre.X > min.X && centre.X < max.X && centre.Y > min.Y && centre.Y < max.Y, $"the sign at {centre} is not in the window {min}-{max}");
        // No piece of the dimming reaches into the window.
        Assert.True(window.Below.AnchorMax.Y <= min.Y + 1e-4f && window.Above.AnchorMin.Y >= max.Y - 1e-4f);
        Assert.True(window.Left.AnchorMax.X <= min.X + 1e-4f && window.Right.AnchorMin.X >= max.X - 1e-4f);
        Assert.All(dirt.Pixels, t => Assert.Equal(0, t.A));

        // A building's sign is dirty again whenever its grid screen comes round (see the returning facade's test); the
        // next level's is.
        p.Tap(p.Scene.Screens.NextLevelButton.Owner.GetComponent<Glossmere.Engine.Ui.UiRect>()!);
        p.WaitForLoadout();
        Assert.Contains(p.Facade.FinishCounter.Target!.Texture!.Pixels, t => t.A > 0);
    }
}

public sealed class AutoPlayerReportTests : OnMainScene
{
    [Fact]
    public void The_built_in_player_reports_a_team_of_one_as_one_sponge()
    {
        var lines = new List<string>();
        var player = new Glossmere.Engine.Scene.SceneObject("AutoPlayer").Add(new AutoPlayer { Report = lines.Add });
        _host.World.Scene.Add(player.Owner);
        _host.World.Input.Source = player.Pointer;
        _player.Sponges.Gold = Tuning.Economy.SpongePrice;

        Assert.True(_host.StepUntil(() => lines.Count > 0, 1200), "The built-in player never started a run.");

        Assert.Equal("level 1 run 1 started with 1 sponge: 1×L1", lines[0]);
    }
}

/// <summary>A win is kept when the game closes on the win screen: the next start opens on the next level.</summary>
public sealed class WinKeptOnQuitTests : OnMainScene
{
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void Closing_the_game_on_the_win_screen_keeps_the_level_won_once(bool pressedNext, int savedLevel)
    {
        var p = _player;
        p.WaitForLoadout();
        Assert.Equal(1, DataManager.Instance.Level);
        p.Scene.Game.SwitchState("Win");
        _host.StepUntil(() => p.Scene.Screens.NextLevelButton.IsInteractable && p.Scene.Screens.NextLevelButton.Owner.ActiveInHierarchy, 600);
        if (pressedNext)
        {
            p.Tap(p.Scene.Screens.NextLevelButton.Owner.GetComponent<UiRect>()!);
            p.WaitForLoadout();
        }

        _host.Quit();

        Assert.Equal(savedLevel, DataManager.Instance.Level);
        Assert.Equal(savedLevel, SaveLoadManager.Peek(DataManager.SaveFileName, SaveLoadManager.DefaultFolderName)?.Level);
    }
}
