/*
 * Plays whole runs in a `SpongeWorld`: the sponges fly to their start rows, the joystick steers
 * them over the facade, and the run ends either back on the grid or in finish mode and a win.
 * `StartRun`, `SteerDown` and `LeaveDirt` bring the world to the wanted moment, and they depend on
 * order: sponges are placed before the start, and the total is set before dirt is removed. State
 * changes are read from `w.Journal`, whose entries name the state entered and the one left.
 */
using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class RunTests
{
    private static readonly Vector2 Finger = new(270f, 400f);

    /// <summary>
    /// Needs at least one placed sponge and sets the ready flag itself, since a start without
    /// either is ignored. The second covers the flight, and the extra frame makes sure the sponges
    /// have been released.
    /// </summary>
    private static void StartRun(SpongeWorld w)
    {
        w.Game.SdkReady = true;
        w.Controller.SponglesGoStartPosition();
        w.Host.StepSeconds(1f);
        w.Step();
    }

    /// <summary>Puts a finger on the joystick and pulls it down, so the sponges run towards the bottom.</summary>
    private static void SteerDown(SpongeWorld w)
    {
        // The press frame fixes the point the joystick measures from, so the pull must come in a
        // later frame to count as a direction.
        w.Host.Press(Finger);
        w.Step();
        w.Host.MoveTo(Finger - new Vector2(0f, 50f));
        w.Step();
    }

    /// <summary>Leaves <paramref name="dirty"/> dirty texels on the facade, as if the sponges had wiped the rest.</summary>
    private static void LeaveDirt(SpongeWorld w, int dirty)
    {
        // Call `SetTotal` before this. The total is the count at that moment, so taking it
        // afterwards would make the remaining dirt look like the full amount.
        var texture = w.Building.PaintableTexture.Texture!;
        for (int i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Rgba32(90, 80, 70, (byte)(i < dirty ? 255 : 0));
        texture.MarkAllChanged();
        // One frame lets the counter pick up the new pixels.
        w.Step();
    }

    [Fact]
    public void The_start_flies_the_sponges_to_their_rows_and_lets_them_go_a_second_later()
    {
        var w = new SpongeWorld();
        var left = w.Place(0, 1);
        var right = w.Place(3, 2);
        w.Game.SdkReady = true;

        w.Controller.SponglesGoStartPosition();

        Assert.Contains("GameInProgress.Enter(Loadout)", w.Journal);
        Assert.False(w.Button.Owner.ActiveSelf);
        Assert.Equal((0, 10), (w.Cameras._gridCam.Priority, w.Cameras._gameCam.Priority));
        // Checked on both sides of the one-second mark: still locked at 0.9 seconds, and free at
        // 1.05.
        w.Host.StepSeconds(0.9f);
        Assert.False(left.CanMove);
        Assert.False(w.Joystick.Owner.ActiveSelf);

        w.Host.StepSeconds(0.15f);
        float row = SpongeWorld.FacadeHeight - StartFormation.FirstRowDrop;
        // Two sponges in one row stand half a spacing of 1.1 to each side of the centre, at -0.55
        // and 0.55.
        Assert.Equal(new Vector3(-0.55f, row, -0.2f), left.Transform.Position);
        Assert.Equal(new Vector3(0.55f, row, -0.2f), right.Transform.Position);
        Assert.True(left.CanMove && right.CanMove);
        Assert.True(w.Controller._gameStarted);
        Assert.True(w.Joystick.Owner.ActiveSelf);
        Assert.True(w.Building.FinishObject!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_team_moves_as_one_at_its_mean_speed_and_stops_whole_when_its_leader_meets_an_edge()
    {
        var w = new SpongeWorld();
        var slow = w.Place(0, 1);
        var fast = w.Place(1, 3);
        StartRun(w);
        w.Host.Press(Finger);
        w.Step();
        w.Host.MoveTo(Finger + new Vector2(80f, 0f));
        // Taken after the finger has moved but before the frame that acts on it, so the difference
        // is exactly one frame of movement.
        var before = (slow.Transform.Position, fast.Transform.Position);
        w.Step();
        float moved = slow.Transform.Position.X - before.Item1.X;
        Assert.Equal(moved, fast.Transform.Position.X - before.Item2.X, 5);
        // Both sponges cover the same distance, the mean of their speeds times the frame time,
        // although their levels differ.
        Assert.Equal((slow._speed + fast._speed) / 2f * w.Host.FrameTime, moved, 4);

        // Six seconds are enough to reach the edge. The right sponge stops at `XMax`, and the left
        // one must stop with it instead of closing the gap.
        w.Host.StepSeconds(6f);
        Assert.Equal(w.Controller.XMax, fast.Transform.Position.X, 4);
        Assert.Equal(StartFormation.Spacing, fast.Transform.Position.X - slow.Transform.Position.X, 4);
        Assert.Equal(before.Item1.Y, slow.Transform.Position.Y, 4);
    }

    [Fact]
    public void No_run_starts_before_the_publisher_is_ready_or_without_a_sponge()
    {
        var w = new SpongeWorld();
        // The three attempts are: neither ready nor a sponge, ready without a sponge, and a sponge
        // without being ready. None may enter the run state.
        w.Controller.SponglesGoStartPosition();
        w.Game.SdkReady = true;
        w.Controller.SponglesGoStartPosition();
        w.Game.SdkReady = false;
        w.Place(0, 1);
        w.Controller.SponglesGoStartPosition();

        Assert.DoesNotContain(w.Journal, e => e.StartsWith("GameInProgress", StringComparison.Ordinal));
        Assert.True(w.Button.Owner.ActiveSelf);
    }

    [Fact]
    public void Steering_cleans_the_facade_spends_stamina_and_earns_gold_with_one_snapshot_per_pass()
    {
        var w = new SpongeWorld();
        var sponge = w.Place(2, 1);
        StartRun(w);
        float full = sponge._currentTime;

        SteerDown(w);
        w.Step(20);

        Assert.True(sponge._currentTime < full);
        Assert.True(w.Controller.Gold > 0f);
        // The sponge has moved down from the start row, so the dirt was wiped by a real pass and
        // not by its starting contact.
        Assert.True(sponge.Transform.Position.Y < SpongeWorld.FacadeHeight - StartFormation.FirstRowDrop);
        Assert.True(w.Building.Counter.AlphaCount < SpongeWorld.TexWidth * SpongeWorld.TexHeight);
        Assert.Null(w.Building.PaintableTextureReadable);
    }

    [Fact]
    public void Without_joystick_input_nothing_is_cleaned_and_no_gold_is_earned()
    {
        var w = new SpongeWorld();
        var sponge = w.Place(2, 1);
        StartRun(w);

        // The finger is held without being pulled, so the joystick is touched but gives no
        // direction.
        w.Host.Press(Finger);
        w.Step(10);

        Assert.Equal(sponge._totalTime, sponge._currentTime);
        Assert.Equal(0f, w.Controller.Gold);
        Assert.Equal(SpongeWorld.TexWidth * SpongeWorld.TexHeight, w.Building.Counter.AlphaCount);
    }

    [Fact]
    public void When_every_sponge_is_exhausted_the_next_steered_frame_saves_the_gold_and_the_grid_returns_a_second_later()
    {
        using var dir = new SaveDirectory();
        var w = new SpongeWorld(dir.Root);
        var a = w.Place(0, 1);
        var b = w.Place(1, 1);
        StartRun(w);
        // Little stamina is left and the amounts differ, so the sponges run out within a few
        // frames but not together.
        a._currentTime = 0.02f;
        b._currentTime = 0.03f;

        SteerDown(w);
        Assert.True(w.Host.StepUntil(() => !w.Controller._canSpongesMove, 60));
        // Running out of stamina does not end the run by itself: the joystick is still there, and
        // the next steered frame does the ending.
        Assert.True(w.Joystick.Owner.ActiveSelf);
        w.Step(2);

        Assert.False(a.Owner.ActiveSelf || b.Owner.ActiveSelf);
        Assert.False(w.Joystick.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, w.Joystick.MoveVector);
        Assert.True(w.Controller.Gold > 0f);
        Assert.Equal(w.Controller.Gold, w.Data.Gold);
        // The gold must agree in three places: the controller, the player data and the file on
        // disk.
        Assert.Equal(w.Controller.Gold, SaveLoadManager.Load<GameData>("Tessel.dat", "/GD")!.Gold);

        // The return to the grid waits a second, so it is absent at 0.9 seconds and present at
        // 1.05.
        w.Host.StepSeconds(0.9f);
        Assert.DoesNotContain("Loadout.Enter(GameInProgress)", w.Journal);
        w.Host.StepSeconds(0.15f);
        Assert.Contains("Loadout.Enter(GameInProgress)", w.Journal);
    }

    [Fact]
    public void The_grid_screen_resets_every_sponge_onto_its_cell_at_the_end_of_the_frame()
    {
        var w = new SpongeWorld();
        var sponge = w.Place(6, 3);
        StartRun(w);
        // The button and the sponge are both hidden before the restart, so the checks below prove
        // that `Restart` brings them back.
        w.Controller._newSpongeButton.Owner.SetActive(false);
        sponge._currentTime = 0f;
        w.Step();
        w.SwitchTo("Loadout");

        // `Restart` returns a sequence that needs a component to run on; the holder is an empty
        // one made for this.
        var holder = w.Cells[0].Owner.AddComponent<RestartHolder>();
        holder.StartSequence(w.Controller.Restart());
        // The first part of the sequence runs at once and shows the button, while the sponges wait
        // for the end of the frame.
        Assert.True(w.Button.Owner.ActiveSelf);
        Assert.False(sponge.Owner.ActiveSelf);
        w.Step();

        Assert.True(sponge.Owner.ActiveSelf);
        Assert.Equal(w.Cells[6].Transform.Position, sponge.Transform.Position);
        Assert.Equal(sponge._totalTime, sponge._currentTime);
        Assert.False(w.Controller._gameStarted);
    }

    private sealed class RestartHolder : Component
    {
    }

    [Fact]
    public void The_weakest_active_sponge_is_chosen_for_the_finish_and_takes_the_pooled_stamina()
    {
        Sponge Make(int level, float stamina, bool active = true)
        {
            var o = new SceneObject($"{level}/{stamina}");
            o.SetActive(active);
            return o.Add(new Sponge { MergeLevel = level, _currentTime = stamina });
        }

        var roster = new[] { Make(2, 5f), Make(1, 8f), Make(1, 3f), Make(1, 1f, active: false), Make(1, 3f) };

        var order = SpongeController.ChooseFinishOrder(roster);

        // Lower level comes first, then lower stamina, and equal sponges keep their roster order,
        // so index 2 precedes index 4. The inactive sponge is left out although it has the least
        // stamina.
        Assert.Equal([roster[2], roster[4], roster[1], roster[0]], order);
        // The active sponges hold 5 + 8 + 3 + 3 = 19; the inactive one's 1 is not counted.
        Assert.Equal(16f + 3f, order.Sum(s => s._currentTime));
    }

    [Fact]
    public void Finish_mode_gathers_the_sponges_and_the_finger_rubs_the_sign_until_the_pooled_stamina_is_spent()
    {
        using var dir = new SaveDirectory();
        var w = new SpongeWorld(dir.Root);
        var strong = w.Place(0, 2);
        var middle = w.Place(1, 1);
        var weak = w.Place(2, 1);
        StartRun(w);
        (strong._currentTime, middle._currentTime, weak._currentTime) = (5f, 8f, 3f);
        // Finish mode drains stamina four times as fast for this sponge, so the pooled 16 lasts 16
        // / 4 = 4 seconds. The timings below rest on that.
        weak._finishStaminaMultiplier = 4f;
        w.Levels.SetTotal();
        LeaveDirt(w, 100);
        Assert.True(w.Building.IsDone);

        SteerDown(w);

        Assert.False(w.Joystick.Owner.ActiveSelf);
        // Two sponges share the lowest level, and this one has less stamina (3 against 8), so it
        // does the finish with the pooled 5 + 8 + 3 = 16.
        Assert.Same(weak, w.Controller._finishSponge);
        Assert.Equal(16f, w.Controller._totalStamina);
        Assert.Equal(20, w.Cameras._finishCam.Priority);
        Assert.Same(w.Building.LookTarget, w.Cameras._finishCam.Follow);

        w.Host.Release();
        // Gathering takes a second. After it only the chosen sponge is left, holding the pool, but
        // the finger does not control it yet.
        w.Host.StepSeconds(1.05f);
        Assert.True(weak.Owner.ActiveSelf && weak._finishMode);
        Assert.False(strong.Owner.ActiveSelf || middle.Owner.ActiveSelf);
        Assert.Equal(16f, weak._currentTime);
        Assert.True(weak._mergeParticle!.ActiveSelf);
        Assert.Equal(new Vector3(0f, 6f, -0.25f), weak.Transform.Position);
        Assert.False(w.Controller._finishMode);

        // A further second passes before finish mode accepts the finger.
        w.Host.StepSeconds(1f);
        Assert.True(w.Controller._finishMode);
        var signDirt = w.Building.FinishObject!.Owner.GetComponent<Glossmere.Engine.Painting.PaintableTexture>()!.Texture!;
        var before = signDirt.Pixels.Sum(p => p.A);

        var onSign = w.ScreenOf(new Vector3(0.3f, 4.8f, -0.25f));
        w.Host.Press(onSign);
        // Just short of the four seconds, so the level must not be won yet.
        w.Host.StepSeconds(3.9f);
        Assert.DoesNotContain("Win.Enter(GameInProgress)", w.Journal);
        Assert.Equal(0.3f, weak.Transform.Position.X, 3);
        Assert.Equal(4.8f, weak.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, weak.Transform.Forward) < 1e-3f);
        Assert.True(signDirt.Pixels.Sum(p => p.A) < before);
        // The sign is still dirty, which shows that the win below comes from spent stamina and not
        // from a clean sign.
        Assert.False(w.Building.ISFinishObjectDone);

        w.Host.StepSeconds(0.2f);
        Assert.Contains("Win.Enter(GameInProgress)", w.Journal);
        Assert.False(weak.Owner.ActiveSelf);
        Assert.False(w.Controller._finishMode);
        // Four seconds of rubbing at 2 gold a second; the frame that spends the last stamina still earns.
        Assert.InRange(w.Controller.Gold, 8f, 8.1f);
        // The lower limit leaves room for the file to lag slightly behind the live gold, but it
        // may never hold more.
        Assert.InRange(SaveLoadManager.Load<GameData>("Tessel.dat", "/GD")!.Gold, 7.9f, w.Controller.Gold);
    }

    [Fact]
    public void A_clean_enough_finish_object_wins_the_level_in_the_frame_it_is_measured()
    {
        var w = new SpongeWorld();
        w.Place(0, 1);
        StartRun(w);
        // The order matters: the full count becomes the total first, and the 10 texels left
        // afterwards are then well below three percent.
        w.Levels.SetTotal();
        LeaveDirt(w, 10);
        SteerDown(w);
        w.Host.Release();
        // One second to gather and one before the finger takes over, plus a small margin. No
        // finger is down, so no stamina is spent and the win can only come from the sign.
        w.Host.StepSeconds(2.05f);
        Assert.DoesNotContain("Win.Enter(GameInProgress)", w.Journal);

        var sign = w.Building.FinishObject!.Owner.GetComponent<Glossmere.Engine.Painting.PaintableTexture>()!.Texture!;
        Array.Fill(sign.Pixels, new Rgba32(0, 0, 0, 0));
        sign.MarkAllChanged();
        // The cleared sign has to be counted before the win can follow, so two frames are stepped.
        w.Step(2);

        Assert.Contains("Win.Enter(GameInProgress)", w.Journal);
    }

    [Fact]
    public void Finish_mode_with_every_sponge_already_exhausted_wins_the_level_at_once()
    {
        var w = new SpongeWorld();
        var sponge = w.Place(0, 1);
        StartRun(w);
        // With its stamina at zero the only sponge is switched off in the next frame, which leaves
        // no candidate for the finish.
        sponge._currentTime = 0f;
        w.Step();
        Assert.False(sponge.Owner.ActiveSelf);
        w.Levels.SetTotal();
        LeaveDirt(w, 10);

        SteerDown(w);

        // There is nothing to gather or rub, so the win follows without the two seconds of
        // waiting, and no error is logged.
        Assert.Contains("Win.Enter(GameInProgress)", w.Journal);
        Assert.Null(w.Controller._finishSponge);
        Assert.Equal(0f, w.Controller._totalStamina);
        Assert.Empty(w.World.Log.Errors);
    }

    [Fact]
    public void Outside_percent_mode_the_finish_trigger_starts_finish_mode_and_disarms_itself()
    {
        var w = new SpongeWorld(percentMode: false);
        var sponge = w.Place(0, 1);
        StartRun(w);
        var trigger = w.Building._finishCollider!;
        w.Levels.SetTotal();
        LeaveDirt(w, 10);
        SteerDown(w);
        // The facade is already clean enough, yet steering goes on: in this mode the percentage
        // does not start the finish.
        Assert.True(w.Joystick.Owner.ActiveSelf);

        // The sponge is put straight onto the trigger, and the following frames let the physics
        // report the contact.
        sponge.Transform.Position = trigger.Transform.Position;
        w.Step(2);

        Assert.False(trigger.Enabled);
        Assert.False(w.Joystick.Owner.ActiveSelf);
        Assert.Same(sponge, w.Controller._finishSponge);
    }

    [Fact]
    public void Triggers_on_other_layers_do_not_start_finish_mode()
    {
        var w = new SpongeWorld(percentMode: false);
        var sponge = w.Place(0, 1);
        StartRun(w);
        // This object keeps its default layer, so it differs from the finish trigger by layer
        // while being a trigger collider as well.
        var other = w.World.Scene.CreateObject("Other trigger");
        other.Transform.Position = new Vector3(-3f, 2f, -0.2f);
        var collider = other.Add(new BoxCollider { IsTrigger = true });

        sponge.Transform.Position = other.Transform.Position;
        w.Step(2);

        // The contact must leave no trace: the trigger stays armed, the joystick stays up and no
        // finish sponge is chosen.
        Assert.True(collider.Enabled);
        Assert.True(w.Joystick.Owner.ActiveSelf);
        Assert.Null(w.Controller._finishSponge);
    }
}
