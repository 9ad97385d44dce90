/*
 * Tests the input axes, the runner, its animation triggers and character purchases in a
 * RunnerWorld stepped at 60 frames a second. Pointer moves and keys go in through the host, a step
 * lets the components react, and the assertions read component state, trigger counts and the state
 * journal. Order matters in each test, since counts and the journal build up from one phase to the
 * next.
 */
using System.Numerics;
using Glossmere.Engine.Input;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Framework;

public class CharacterKitTests
{
    [Fact]
    public void A_drag_is_measured_since_the_last_move_saturates_and_a_still_finger_hands_over_to_the_keys()
    {
        var w = new RunnerWorld();
        w.Host.Press(new Vector2(100, 500));
        w.Host.Step();
        w.Host.MoveTo(new Vector2(120, 500));
        w.Host.Step();
        // The finger moved 20 and RunnerWorld sets the sensitivity to 40, so the axis reads 20 /
        // 40 = 0.5.
        Assert.Equal(0.5f, w.Input.TouchX, 4);

        // More than the sensitivity in one frame: full deflection, no more.
        w.Host.MoveTo(new Vector2(20, 480));
        w.Host.Step();
        Assert.Equal(-1f, w.Input.TouchX);
        // The axes are limited separately: x moved -100, so -2.5 is cut to -1, while y moved -20
        // and keeps its exact -0.5.
        Assert.Equal(-0.5f, w.Input.TouchY, 4);

        // Held still: 0 from the finger, so the keyboard axis answers.
        w.Host.Pointer.KeysDown.Add(Key.Right);
        w.Host.Step();
        Assert.Equal(1f, w.Input.TouchX);
        Assert.Equal(0f, w.Input.TouchY);
    }

    [Fact]
    public void The_runner_waits_then_runs_forward_with_inertia_and_stops_exactly_at_the_road_edge()
    {
        var w = new RunnerWorld();
        var (runner, _, _, _) = w.Runner(c => c.MovementDelay = 0.5f);
        // 0.4 s is still inside the 0.5 s delay, so the runner must not have moved at all.
        w.Host.StepSeconds(0.4f);
        Assert.Equal(Vector3.Zero, runner.Transform.Position);

        w.Host.Pointer.KeysDown.Add(Key.Right);
        // The key is already down while the delay runs out, yet one frame after ShouldMove turns
        // true just a single step of inertia has built up.
        w.Host.StepUntil(() => runner.ShouldMove);
        w.Host.Step();
        // Inertia 1 at 60 frames a second: one sixtieth of the way to the input per frame.
        Assert.Equal(1f / 60f, runner.CurrentMovement, 5);
        Assert.True(runner.Transform.Position.Z > 0f);

        w.Host.StepSeconds(5f);
        // Road 4, box 1 wide: 1.5 either side of the start.
        Assert.Equal(1.5f, runner.Transform.Position.X);
        // 12 units a second for 5 s gives 60. Comparing without decimals absorbs the 0.2 already
        // run in the frame stepped before.
        Assert.Equal(12f * 5f, runner.Transform.Position.Z, 0);
    }

    [Fact]
    public void A_gap_starts_one_fall_the_death_trigger_and_the_game_over_state_after_1_1_seconds()
    {
        var w = new RunnerWorld();
        var (runner, humanoid, animator, body) = w.Runner(c => c.MovementDelay = 0f);
        // The gap covers z 5 to 7 with its top at y 0. At 12 units a second the runner gets there
        // in about 25 frames, well within the limit of 120.
        w.Block("Gap", LayerName.Gap, new Vector3(0, -0.5f, 6), new Vector3(4, 1, 2), trigger: true);
        w.Host.StepUntil(() => runner.IsFalling, maxFrames: 120);

        Assert.False(runner.Enabled);
        Assert.False(body.IsKinematic);
        Assert.True(humanoid.IsDying);
        Assert.Equal(1, animator.TriggerCount("Death"));
        Assert.Empty(w.Journal);

        // A second gap while falling changes nothing; a crate while dying plays no push.
        w.Block("Gap2", LayerName.Gap, runner.Transform.Position - new Vector3(0, 2, 0), new Vector3(4, 1, 4), trigger: true);
        w.Block("Crate", LayerName.GameCube, runner.Transform.Position - new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4), trigger: true);
        // The two waits bracket the 1.1 s delay: after 1.0 s the journal must still be empty,
        // after 1.2 s the game over state must have been entered.
        w.Host.StepSeconds(1.0f);
        Assert.Equal(1, animator.TriggerCount("Death"));
        Assert.Equal(0, animator.TriggerCount("JogBox"));
        Assert.Empty(w.Journal);

        w.Host.StepSeconds(0.2f);
        Assert.Equal(["Loadout.Exit(GameOver)", "GameOver.Enter(Loadout)"], w.Journal);
        Assert.True(body.IsKinematic);
        Assert.False(humanoid.IsDying);
        Assert.True(runner.Transform.Position.Y < -1f, "the runner fell");

        runner.ResetPosition();
        Assert.Equal(new Vector3(0, 0, 0), runner.Transform.Position);
        // The animator's parent is the model object, so this checks that the reset also restores
        // the offset RunnerWorld gave it.
        Assert.Equal(new Vector3(0f, -0.722f, 0f), animator.Transform.Parent!.LocalPosition);
        // The fall disabled the runner, so a new run begins by enabling it. The Running trigger is
        // expected at once, with no frame stepped in between.
        runner.Enabled = true;
        Assert.False(runner.IsFalling);
        Assert.Equal("Running", animator.LastTrigger);
    }

    [Fact]
    public void Push_plays_once_until_run_clears_it_and_dying_blocks_run_idle_and_push()
    {
        var w = new RunnerWorld();
        var (_, humanoid, animator, _) = w.Runner();
        w.Host.Step();
        humanoid.Push();
        humanoid.Push();
        Assert.Equal(1, animator.TriggerCount("JogBox"));
        // The second push above was swallowed because the first was still in effect. Run ends it,
        // so the next push raises the count to 2.
        humanoid.Run();
        humanoid.Push();
        Assert.Equal(2, animator.TriggerCount("JogBox"));

        humanoid.Die();
        // The count is taken after Die, so triggers from earlier runs do not matter and any
        // increase would come from the blocked Run.
        int runs = animator.TriggerCount("Running");
        humanoid.Run();
        humanoid.Idle();
        humanoid.Push();
        Assert.Equal(runs, animator.TriggerCount("Running"));
        Assert.Equal(0, animator.TriggerCount("DynIdle"));
        Assert.Equal(2, animator.TriggerCount("JogBox"));
        // These three are called while still dying, and Dance at least gets through, as its
        // trigger is the last one. Idle works again once StopDying is called.
        humanoid.Jump();
        humanoid.Spin();
        humanoid.Dance();
        Assert.Equal("WaveDance", animator.LastTrigger);
        humanoid.StopDying();
        humanoid.Idle();
        Assert.Equal("DynIdle", animator.LastTrigger);
    }

    /// <summary>
    /// Coins equal to the price are enough, one fewer is refused and leaves the balance untouched,
    /// and 80 coins against a price of 50 leave 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 49, false, 49)]
    [InlineData(50, 80, true, 30)]
    public void Unlock_buys_with_coins_only_when_they_reach_the_price(int price, int coins, bool unlocked, int coinsLeft)
    {
        var w = new RunnerWorld();
        w.Data.Coins = coins;
        var character = w.World.Scene.CreateObject("Hero").Add(new Character { CharacterName = "hero", Price = price });
        Assert.Equal("HERO", character.CharacterName);
        Assert.Equal(unlocked, character.Unlock());
        Assert.Equal(coinsLeft, w.Data.Coins);
        Assert.Equal(unlocked, character.IsUnlocked);
        // A character with price 0 counts as unlocked without being recorded in the player data,
        // so the list holds just the bought one, under its upper-case name.
        Assert.Equal(unlocked && price > 0, w.Data.UnlockedPlayers.Contains("HERO"));
    }
}
