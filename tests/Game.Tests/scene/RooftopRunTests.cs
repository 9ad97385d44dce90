/*
 * Runs the rooftop course on the real scene, stepping the host until a state is reached or a step
 * limit passes. The tests wait for the loadout first, then enter the course either through the
 * grid's offer, taken by an AutoPlayer whose pointer becomes the input source, or directly with
 * StartAtLaunch. From there they read the live course, the score, the saved data and the events
 * sent to the publisher. Coins are held by ScoreManager during a run and move to DataManager's
 * balance afterwards, so the moment at which a test reads them matters.
 */
using System.Numerics;
using Glossmere.Engine;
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

    /// <summary>
    /// Evaluated anew at each use, so an assertion sees the events sent up to that moment, written
    /// as name and level, such as "level_started:5". The cast requires the world to be using
    /// LocalPublisherSdk.
    /// </summary>
    private IEnumerable<string> SdkEvents =>
        ((LocalPublisherSdk)_host.World.PublisherSdk()).Events.Select(e => $"{e.Event}:{e.Level}");

    [Fact]
    public void The_built_in_player_takes_the_fifth_level_rooftop_run_finishes_it_and_its_coins_reach_the_balance()
    {
        _player.WaitForLoadout();
        var offer = _player.Scene.Rooftop.Offer;
        _host.Step();
        Assert.False(offer.Button.ActiveSelf);
        // The offer is hidden at the starting level and shown at level 5. Each check comes one
        // step after the level is in place, so that the scene can react to it.
        _player.MoveToLevel(5);
        _host.Step();
        Assert.True(offer.Button.ActiveSelf);

        // With a target of one level the player reports Finished after this win, which leaves the
        // game on level 6 and a single balance row to inspect.
        var autoplayer = new SceneObject("AutoPlayer").Add(new AutoPlayer { TargetLevels = 1 });
        var lines = new List<string>();
        autoplayer.Report = lines.Add;
        _host.World.Scene.Add(autoplayer.Owner);
        _host.World.Input.Source = autoplayer.Pointer;

        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 600), "the rooftop run never started");
        Assert.NotNull(Course.Runner);
        Assert.True(_host.StepUntil(() => _player.State != RooftopRunState.StateName, 60 * 40), "the run never ended");
        Assert.True(_player.State == "Win", string.Join("\n", lines));
        // Read while the win screen is up: once the next level has credited the coins, the score
        // is back at zero and the amount taken would be lost.
        int coins = ScoreManager.Instance.GetCurrentCoin();
        Assert.True(_host.StepUntil(() => autoplayer.Finished, 60 * 20));
        Assert.True(coins >= 20, $"only {coins} coins: " + string.Join("\n", lines));
        // The player's row of the level tells what the course asked: the coins it took of those laid out, no fall or hit,
        // and the frames on the course.
        var row = Assert.Single(autoplayer.Balance);
        Assert.Equal((1, coins, Course.CoinSpots.Count, 0, 0), (row.RooftopTries, row.RooftopCoinsTaken, row.RooftopCoinsLaid, row.RooftopFalls, row.RooftopHits));
        Assert.InRange(row.RooftopFrames, 60 * 5, row.Frames);

        // The win screen multiplies by the level's coin multiplier and the income (1 here), and the next level credits the
        // coins and saves.
        int credited = (int)FloatMath.Round(LevelCurve.At(5).CoinIncome * coins);
        // Guards the checks below: if the multiplier added nothing, they could not tell the
        // credited amount from the raw count. With 20 coins, a multiplier of 1.5 would credit 30.
        Assert.True(credited > coins, $"the fifth level's multiplier {LevelCurve.At(5).CoinIncome} adds nothing to {coins} coins");
        Assert.Equal(6, DataManager.Instance.Level);
        // Compares the whole balance with this run's credit, which holds only because the fresh
        // game starts with no coins.
        Assert.Equal(credited, DataManager.Instance.Coins);
        Assert.Equal(credited, SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!.Coins);
        Assert.Null(Course.Live);
        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());
        Assert.Contains("level_started:5", SdkEvents);
        Assert.Contains("level_completed:5", SdkEvents);
    }

    [Fact]
    public void A_runner_left_alone_clears_the_lead_in_then_falls_and_the_game_over_screen_names_the_cause_the_distance_and_the_coins_kept()
    {
        _player.WaitForLoadout();
        // Enters the run without the grid's offer, so the level stays at 1, as the level_failed
        // event below shows.
        _player.StartAtLaunch<RooftopLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
        var runner = Course.Runner!;
        var animator = runner.GetComponent<TesselEngine.Scripts.Characters.HumanoidController>()!.CharacterAnimator!;
        // Whatever the layout, nothing ends the run of a runner left alone before the lead-in is behind it.
        Assert.True(_host.StepUntil(() => runner.IsFalling || runner.Transform.Position.Z > RooftopTuning.SafeLeadIn, 60 * 12));
        Assert.False(runner.IsFalling, $"the runner fell at {runner.Transform.Position.Z}, inside the lead-in");
        // Adds three coins by hand so that there is something to keep even if the runner picked up
        // none. Otherwise the balance checks below could pass without any transfer.
        ScoreManager.Instance.AddCoins(3, null);
        Assert.True(_host.StepUntil(() => runner.IsFalling, 60 * 20), "the runner never met anything");
        float fellAt = runner.Transform.Position.Z;
        Assert.Equal(1, animator.TriggerCount("Death"));
        // Balance and score are both taken after the fall but before the game over screen, because
        // by then the score has been moved into the balance and cleared.
        int coinsBefore = DataManager.Instance.Coins;
        int collected = ScoreManager.Instance.GetCurrentCoin();
        Assert.True(_host.StepUntil(() => _player.State == "GameOver", 90));
        // The report measures where the runner is when it shows, a little past where it began to fall.
        float ranTo = runner.Transform.Position.Z - Course.StartZ;
        // Compares a distance from StartZ with a plain Z, so it relies on the course starting at
        // about zero. A fall at 42 allows a reported distance from 42 to 45.
        Assert.InRange(ranTo, fellAt, fellAt + 3f);
        Assert.Contains("level_failed:1", SdkEvents);
        var report = _host.World.Scene.FindFirstActive<RooftopReport>()!;
        string cause = RooftopCourse.KindOf(runner.FellInto!) switch
        {
            HazardKind.Saw => "THE SAW CAUGHT YOU",
            HazardKind.Barrel => "THE BARREL HIT YOU",
            _ => "YOU FELL INTO A HOLE",
        };
        // Both distances are rounded to whole metres, so 43.4 reads as "43 m". The runner's
        // position must be read in the same step as the text, or the rounded numbers could differ.
        Assert.Equal($"{cause}\nAFTER {ranTo:0} m OF {RooftopBuilder.LayoutOf(DataManager.Instance.Level).FinishZ:0} m\n+{collected} COINS KEPT", report.Text);
        Assert.True(report.Label.Owner.ActiveInHierarchy);
        // The coins collected stay with the player, saved, and are not counted again by a retry.
        Assert.Equal(coinsBefore + collected, DataManager.Instance.Coins);
        Assert.Equal(coinsBefore + collected, SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName)!.Coins);
        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());

        // The retry takes effect within the tap: the state is already the run again, with a second
        // run counted, a new runner at Z 0, and the coins laid out afresh.
        _player.Tap(_player.Scene.Rooftop.RetryButton.Owner.GetComponent<UiRect>()!);
        Assert.Equal(RooftopRunState.StateName, _player.State);
        Assert.Equal(2, Course.Runs);
        Assert.NotSame(runner, Course.Runner);
        Assert.Equal(0f, Course.Runner!.Transform.Position.Z);
        Assert.All(Course.Coins, c => Assert.True(c.ActiveSelf));
        Assert.Equal(0, ScoreManager.Instance.GetCurrentCoin());

        // The second runner is left alone as well, to reach the game over screen again. Restart,
        // unlike retry, goes back to the loadout, removes the live course and resets the world's
        // bend to zero.
        Assert.True(_host.StepUntil(() => _player.State == "GameOver", 60 * 25));
        _host.Step(10);
        _player.Tap(_player.Scene.Screens.RestartButton.Owner.GetComponent<UiRect>()!);
        _host.Step(3);
        Assert.Equal("Loadout", _player.State);
        Assert.Null(Course.Live);
        Assert.Equal(0f, _host.World.ShaderGlobals.GetFloat("_CurveStrength"));
    }

    [Fact]
    public void On_the_first_tries_every_hazard_is_named_before_the_runner_reaches_it_with_the_free_way_round()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<RooftopLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName && Course.Runner is not null, 120));
        var warning = _host.World.Scene.FindFirstActive<HazardWarning>()!;
        float x = RooftopTuning.CourseX;
        Assert.NotEmpty(Course.Hazards);
        foreach (var hazard in Course.Hazards)
        {
            var reach = RooftopCourse.Reach(hazard);
            // Asks for the text directly, from 2 units before the hazard's near edge, without
            // moving the runner. The kind is matched by its enum name in capitals, so renaming a
            // HazardKind changes what is expected here.
            string? text = HazardWarning.WarningFor(Course, x, reach.MinZ - 2f, warning.WarnDistance);
            string kind = RooftopCourse.KindOf(hazard.Owner).ToString().ToUpperInvariant();
            Assert.True(text is not null && text.Contains(kind, StringComparison.Ordinal) && text.Contains(" AHEAD - ", StringComparison.Ordinal),
                $"{hazard.Owner.Name} at {reach}: {text}");
        }
        // The first hole lies to one side of this level's course; the warning names the other.
        var hole = RooftopBuilder.LayoutOf(DataManager.Instance.Level).Holes[0];
        // A hole whose left edge is beyond -2 covers the left side: an edge at -3 gives KEEP
        // RIGHT, one at -1 gives KEEP LEFT.
        string way = hole.Left < -2f ? "KEEP RIGHT" : "KEEP LEFT";
        Assert.Equal($"HOLE AHEAD - {way}", HazardWarning.WarningFor(Course, x, hole.Start - 5f, warning.WarnDistance));
        // One unit further away than WarnDistance there is no text yet. This also needs the first
        // hole to have no other hazard within warning range of that point.
        Assert.Null(HazardWarning.WarningFor(Course, x, hole.Start - warning.WarnDistance - 1f, warning.WarnDistance));

        // In play the banner shows it.
        var runner = Course.Runner!;
        runner.Transform.Position = runner.Transform.Position with { Z = hole.Start - 8f };
        _host.Step(2);
        Assert.Equal($"HOLE AHEAD - {way}", warning.Shown);
        Assert.True(warning.Banner.ActiveInHierarchy);

        // Past a player's first tries, kept across app runs in the settings store, the course says nothing.
        Assert.Equal(1, _host.World.Settings.GetInt(RooftopCourse.PpkRooftopTries, 0));
        // Stores the limit itself as the number of tries made; Begin then counts one more, which
        // makes this run the first without warnings.
        _host.World.Settings.SetInt(RooftopCourse.PpkRooftopTries, RooftopTuning.WarnedRuns);
        Course.Begin();
        _host.Step();
        Assert.Equal(RooftopTuning.WarnedRuns + 1, Course.Tries);
        // The runner is fetched from the course again, since a new run can bring a new runner, as
        // a retry does.
        Course.Runner!.Transform.Position = Course.Runner.Transform.Position with { Z = hole.Start - 8f };
        _host.Step(2);
        Assert.Null(warning.Shown);
        Assert.False(warning.Banner.ActiveInHierarchy);
    }

    [Fact]
    public void The_course_bends_the_world_pushes_the_crate_onto_the_button_and_the_camera_follows_the_runner()
    {
        _player.WaitForLoadout();
        _player.StartAtLaunch<RooftopLevelType>();
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 120));
        _host.Step();
        Assert.Equal(RooftopTuning.Camera.CurveStrength, _host.World.ShaderGlobals.GetFloat("_CurveStrength"));
        var runner = Course.Runner!;
        // Put the runner in the crate's lane just before it, past the holes.
        var layout = RooftopBuilder.LayoutOf(DataManager.Instance.Level);
        // The crate's X is relative to the middle of the course, so CourseX is added, while its Z
        // is used as it stands. The runner keeps its own height and starts 4 units short.
        runner.Transform.Position = new Vector3(RooftopTuning.CourseX + layout.Crate.X, runner.Transform.Position.Y, layout.Crate.Z - 4f);
        var button = Course.Live!.GetComponentInChildren<PunchButton>()!;
        var crate = Course.Live.Transform.Find("Crate")!;
        // Without this check, a button that was never armed would end the wait below at once and
        // look like a success.
        Assert.True(button.IsArmed);
        Assert.True(_host.StepUntil(() => !button.IsArmed, 120), $"the crate never reached the button; crate at {crate.Position}");
        Assert.True(crate.Position.Z > layout.Crate.Z + 2f);
        // Shoving the crate, the runner plays its push, once for the one shove.
        var animator = runner.GetComponent<TesselEngine.Scripts.Characters.HumanoidController>()!.CharacterAnimator!;
        Assert.Equal(1, animator.TriggerCount("JogBox"));

        var target = Course.Live.Transform.Find("CameraTarget")!;
        // The target trails the runner: with the runner at Z 50 it must lie between 42 and 45.
        Assert.InRange(runner.Transform.Position.Z - target.Position.Z, 5f, 8f);
        Assert.Same(target, Course.Camera.Follow);
    }
}

/// <summary>The generated courses, played through by the built-in player: every one of the first twenty rooftop levels is won.</summary>
public sealed class GeneratedCourseTests : OnMainScene
{
    /// <summary>
    /// Multiples of the offer interval, so that the grid offers the run on each of them; an
    /// interval of 5 gives 5, 10 and so on up to 100.
    /// </summary>
    public static TheoryData<int> FirstTwentyRooftopLevels() => [.. Enumerable.Range(1, 20).Select(i => i * RooftopTuning.OfferEveryLevels)];

    [Theory]
    [MemberData(nameof(FirstTwentyRooftopLevels))]
    public void The_built_in_player_wins_the_course_of_a_rooftop_level(int level)
    {
        _player.WaitForLoadout();
        // The level is held by both managers, so both are set, and before the autoplayer joins and
        // takes the offer. The TemplateLevel check below confirms that the course was built for
        // this level.
        DataManager.Instance.Level = level;
        LevelManager.Instance._currentLevel = level;
        var autoplayer = new SceneObject("AutoPlayer").Add(new AutoPlayer { TargetLevels = 1 });
        var lines = new List<string>();
        autoplayer.Report = lines.Add;
        _host.World.Scene.Add(autoplayer.Owner);
        _host.World.Input.Source = autoplayer.Pointer;

        var course = _player.Scene.Rooftop.Course;
        Assert.True(_host.StepUntil(() => _player.State == RooftopRunState.StateName, 600), "the rooftop run never started");
        Assert.Equal(level, course.TemplateLevel);
        var layout = RooftopBuilder.LayoutOf(level);
        Assert.Equal(layout.Holes.Length, course.Hazards.Count(h => h.Owner.Name == "Gap"));
        // Kept from the start of the run because the message below needs its position after the
        // run has ended.
        var runner = course.Runner!;
        Assert.True(_host.StepUntil(() => _player.State != RooftopRunState.StateName, 60 * 60), "the run never ended");
        // The message is built even when the run is won, so the runner and hazards must still be
        // readable then. It gives positions relative to CourseX and lists the hazards within 3
        // units of the runner.
        Assert.True(_player.State == "Win", $"level {level}: the run ended in {_player.State} at {runner.Transform.Position - new System.Numerics.Vector3(RooftopTuning.CourseX, 0f, 0f)}, "
            + $"hazards at {string.Join(", ", course.Hazards.Where(h => System.Numerics.Vector3.Distance(h.Transform.Position, runner.Transform.Position) < 3f).Select(h => $"{h.Owner.Name} {h.Transform.Position - new System.Numerics.Vector3(RooftopTuning.CourseX, 0f, 0f)}"))}");
        Assert.True(ScoreManager.Instance.GetCurrentCoin() > 0, "no coin was collected");
    }
}
