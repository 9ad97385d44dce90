using System.Numerics;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The rooftop run on the real scene: reached from the grid, played by the built-in player, lost in a hole.</summary>
public sealed class RooftopRunTests : OnMainScene
{
    private RooftopCourse Course => _player.Scene.Rooftop.Course;

    private IEnumerable<string> SdkEvents =>
        ((LocalPublisherSdk)_host.World.PublisherSdk()).Events.Select(e => $"{e.Event}:{e.Level}");

    private void MoveToLevel(int level)
    {
        DataManager.Instance.Level = level;
        LevelManager.Instance._currentLevel = level;
    }

    [Fact]
    public void The_built_in_player_takes_the_fifth_level_rooftop_run_finishes_it_and_its_coins_reach_the_balance()
    {
        _player.WaitForLoadout();
        var offer = _player.Scene.Rooftop.Offer;
        _host.Step();
        Assert.False(offer.Button.ActiveSelf);
        MoveToLevel(5);
        _host.Step();
        Assert.True(offer.Button.ActiveSelf);

        var autoplayer = new SceneObject("AutoPlayer").Add(new AutoPlayer { TargetLevels = 1 });
        var lines = new List<string>();
        autoplayer.Report = lines.Add;
        _host.World.Scene.Add(autoplayer.Owner);
        _host.World.Input.Source = autoplayer.Pointer;

        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 600), "the rooftop run never started");
        Assert.NotNull(Course.Runner);
        Assert.True(_host.StepUntil(() => _player.State != RooftopRunState.StateName, 60 * 40), "the run never ended");
        Assert.True(_player.State == "Win", string.Join("\n", lines));
        int coins = ScoreManager.Instance.GetCurrentCoin();
        Assert.True(_host.StepUntil(() => autoplayer.Finished, 60 * 20));
        Assert.True(coins >= 20, $"only {coins} coins: " + string.Join("\n", lines));

        // The win screen multiplies by the level's coin multiplier and the income (1 here), and the next level credits the
        // coins and saves.
        int credited = (int)MathF.Round(LevelCurve.At(5).CoinIncome * coins);
        Assert.True(credited > coins, $"the fifth level's multiplier {LevelCurve.At(5).CoinIncome} adds nothing to {coins} coins");
        Assert.Equal(6, DataManager.Instance.Level);
        Assert.Equal(credited, DataManager.Instance.Coins);
        Assert.Equal(credited, SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!.Coins);
        Assert.Null(Course.Live);
        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());
        Assert.Contains("level_started:5", SdkEvents);
        Assert.Contains("level_completed:5", SdkEvents);
    }

    [Fact]
    public void A_runner_left_alone_falls_into_the_first_hole_and_the_game_over_screen_offers_a_retry_and_the_grid()
    {
        _player.WaitForLoadout();
        Course.OpenAtStart = true;
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
        var runner = Course.Runner!;
        var animator = runner.GetComponent<TesselEngine.Scripts.Characters.HumanoidController>()!.CharacterAnimator!;
        Assert.True(_host.StepUntil(() => runner.IsFalling, 60 * 8), "the runner never reached the hole");
        var hole = RooftopTuning.Holes[0];
        Assert.InRange(runner.Transform.Position.Z, hole.Start - 1f, hole.End);
        Assert.Equal(1, animator.TriggerCount("Death"));

        Assert.True(_host.StepUntil(() => _player.State == "GameOver", 90));
        Assert.True(runner.Transform.Position.Y < RooftopTuning.RoofTop, "the runner did not drop into the hole");
        Assert.Contains("level_failed:1", SdkEvents);

        _player.Tap(_player.Scene.Rooftop.RetryButton.Owner.GetComponent<UiRect>()!);
        Assert.Equal(RooftopRunState.StateName, _player.State);
        Assert.Equal(2, Course.Runs);
        Assert.NotSame(runner, Course.Runner);
        Assert.Equal(0f, Course.Runner!.Transform.Position.Z);
        Assert.All(Course.Coins, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());

        Assert.True(_host.StepUntil(() => _player.State == "GameOver", 60 * 8));
        _host.Step(10);
        _player.Tap(_player.Scene.Screens.RestartButton.Owner.GetComponent<UiRect>()!);
        _host.Step(3);
        Assert.Equal("Loadout", _player.State);
        Assert.Null(Course.Live);
        Assert.Equal(0f, _host.World.ShaderGlobals.GetFloat("_CurveStrength"));
    }

    [Fact]
    public void The_course_bends_the_world_pushes_the_crate_onto_the_button_and_the_camera_follows_the_runner()
    {
        _player.WaitForLoadout();
        Course.OpenAtStart = true;
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
        _host.Step();
        Assert.Equal(RooftopTuning.Camera.CurveStrength, _host.World.ShaderGlobals.GetFloat("_CurveStrength"));
        var runner = Course.Runner!;
        // Put the runner in the crate's lane just before it, past the holes.
        runner.Transform.Position = new Vector3(RooftopTuning.CourseX + RooftopTuning.Crate.X, runner.Transform.Position.Y, RooftopTuning.Crate.Z - 4f);
        var button = Course.Live!.GetComponentInChildren<PunchButton>()!;
        var crate = Course.Live.Transform.Find("Crate")!;
        Assert.True(button.IsArmed);
        Assert.True(_host.StepUntil(() => !button.IsArmed, 120), $"the crate never reached the button; crate at {crate.Position}");
        Assert.True(crate.Position.Z > RooftopTuning.Crate.Z + 2f);
        // Shoving the crate, the runner plays its push, once for the one shove.
        var animator = runner.GetComponent<TesselEngine.Scripts.Characters.HumanoidController>()!.CharacterAnimator!;
        Assert.Equal(1, animator.TriggerCount("JogBox"));

        var target = Course.Live.Transform.Find("CameraTarget")!;
        Assert.InRange(runner.Transform.Position.Z - target.Position.Z, 5f, 8f);
        Assert.Same(target, Course.Camera.Follow);
    }
}
