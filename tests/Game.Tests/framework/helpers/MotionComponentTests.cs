/*
 * Steps a headless world a known number of frames and compares where followers, recorders, movers,
 * rotaters and the curver end up with values worked out by hand. The expected numbers rest on a
 * frame of 1/60 s, except where a test sets FrameTime, so 60 steps make a second and a rate of 60
 * finishes its work in one frame. Fields and transforms changed between steps show their effect
 * from the next step on.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Helpers;

namespace Glossmere.Game.Tests.Framework;

public class MotionComponentTests
{
    private static (WorldDriver host, Transform target) World60()
    {
        var host = new WorldDriver(new WorldOptions { Seed = 11 });
        var target = host.World.Scene.CreateObject("Target").Transform;
        return (host, target);
    }

    /// <summary>
    /// Starts from a follower in world axes that leaves rotation alone. The callback runs after
    /// these defaults and before the scene sees the follower, so it can override them in time for
    /// start-up.
    /// </summary>
    private static Follower FollowerAt(WorldDriver host, Vector3 at, Transform? target, Action<Follower>? configure = null)
    {
        var obj = new SceneObject("Follower");
        obj.Transform.Position = at;
        var f = new Follower { Target = target, Type = Follower.FollowType.World, FollowRotation = false, AddInitialDistanceZToZOffset = true };
        configure?.Invoke(f);
        obj.Add(f);
        host.World.Scene.Add(obj);
        return f;
    }

    [Fact]
    public void A_follower_covers_a_sixth_of_the_gap_per_frame_at_rate_ten_and_lands_when_the_rate_reaches_a_frame()
    {
        var (host, target) = World60();
        target.Position = new Vector3(6, 0, 0);
        var f = FollowerAt(host, Vector3.Zero, target);
        // Rate 10 over a 1/60 s frame covers 10/60 of the gap of 6, which is 1.
        host.Step();
        Assert.Equal(1f, f.Transform.Position.X, 4);

        // Rate 60 gives 60/60, the whole gap, so this follower lands on 6 in one frame.
        var g = FollowerAt(host, Vector3.Zero, target, x => x.FollowPositionSpeed = 60f);
        host.Step();
        Assert.Equal(6f, g.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(true, 0.1f)]
    [InlineData(false, 0.5f)]
    public void The_leash_holds_whatever_the_interpolation(bool interpolate, float frameTime)
    {
        var (host, target) = World60();
        host.FrameTime = frameTime;
        var f = FollowerAt(host, Vector3.Zero, target, x =>
        {
            x.InterpolatePosition = interpolate;
            x.FollowPositionSpeed = 0.5f;
            x.UseMaximumDistance = true;
            x.MaximumDistance = 2f;
        });
        // The target gains 3 units a frame, more than the leash of 2. With interpolation, 0.5 ×
        // 0.1 s closes only a twentieth of the gap, so following alone would leave the first gap
        // at 2.85; the maximum distance has to pull the follower in.
        for (int i = 0; i < 10; i++)
        {
            target.Position += new Vector3(0, 0, 3);
            host.Step();
            // The leash is measured to the target plus Offset, the point being followed, with a
            // small tolerance for float rounding.
            Assert.True(Vector3.Distance(f.Transform.Position, target.Position + f.Offset) <= 2f + 1e-4f);
        }
    }

    [Fact]
    public void A_dead_band_without_interpolation_never_moves_and_no_target_moves_nothing_in_any_mode()
    {
        var (host, target) = World60();
        // A gap of 5 is far outside the dead band of 0.1, so staying put does not come from being
        // near enough.
        target.Position = new Vector3(5, 0, 0);
        var f = FollowerAt(host, Vector3.Zero, target, x =>
        {
            x.InterpolatePosition = false;
            x.UseMinimumDistanceBeforeFollow = true;
            x.MinimumDistanceBeforeFollow = 0.1f;
        });
        foreach (var mode in new[] { Follower.Modes.PerFrame, Follower.Modes.PerPhysicsStep, Follower.Modes.PerLateFrame })
        {
            // FollowRotation is on so that a missing target is shown to leave the rotation alone
            // as well as the position, in each update mode.
            var lone = FollowerAt(host, new Vector3(1, 2, 3), null, x => { x.UpdateMode = mode; x.FollowRotation = true; });
            lone.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
            // Read back from the transform, so the exact comparison below is against the stored
            // rotation.
            var turned = lone.Transform.Rotation;
            host.Step(5);
            Assert.Equal(new Vector3(1, 2, 3), lone.Transform.Position);
            Assert.Equal(turned, lone.Transform.Rotation);
        }
        // By now f has been through three rounds of five frames.
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void Type_zero_follows_in_local_axes_and_the_z_offset_drops_by_0_8_without_its_flag()
    {
        var (host, target) = World60();
        target.Position = new Vector3(0, 0, 10);
        // Turned a quarter about y, the local step along +z of the world moves it along its own −x... i.e. world +z.
        var f = FollowerAt(host, Vector3.Zero, target, x =>
        {
            x.Type = 0;
            x.AddInitialDistanceZToZOffset = false;
            x.InterpolatePosition = false;
        });
        // Turned before the first frame, so the whole step is taken in the turned axes;
        // FollowRotation is off, so the follower does not undo the turn.
        f.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Step();
        Assert.Equal(-0.8f, f.Offset.Z, 4);
        // The gap (0, 0, 9.2) is applied in its own axes: own z is world +x.
        Assert.Equal(9.2f, f.Transform.Position.X, 3);
    }

    [Fact]
    public void The_recorder_keeps_newest_first_and_a_smaller_limit_stops_it_growing()
    {
        var (host, _) = World60();
        var obj = host.World.Scene.CreateObject("Runner");
        var recorder = obj.Add(new PositionRecorder { _maxHistory = 5 });
        for (int i = 1; i <= 8; i++)
        {
            obj.Transform.Position = new Vector3(0, 0, i);
            host.Step();
        }
        // Eight frames record z from 1 to 8; with a limit of 5 the oldest three have dropped off
        // the end.
        Assert.Equal([8f, 7f, 6f, 5f, 4f], recorder.PositionHistory.Select(p => p.Z));
        // One removal a frame after each insertion: a lowered limit holds the length where it was.
        recorder._maxHistory = 2;
        // Each frame goes from 5 entries to 6 and back to 5, not down to 2. The object stands
        // still, so the new entries repeat z = 8.
        host.Step(3);
        Assert.Equal(5, recorder.PositionHistory.Count);
        Assert.Equal(8f, recorder.PositionHistory[0].Z);
        // Disabling and enabling again starts the history from nothing.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Empty(recorder.PositionHistory);
    }

    [Fact]
    public void An_auto_mover_goes_a_unit_a_second_at_speed_ten_and_a_negative_acceleration_reverses_it()
    {
        var (host, _) = World60();
        var a = host.World.Scene.CreateObject("A").Add(new AutoMover { Speed = 10f, Direction = new Vector3(1, 0, 0) });
        // No Direction is given, so b shows the default heading: one unit along −x in the first
        // second.
        var b = host.World.Scene.CreateObject("B").Add(new AutoMover { Speed = 10f });
        var c = host.World.Scene.CreateObject("C").Add(new AutoMover { Speed = 10f, Acceleration = -10f, Direction = new Vector3(0, 0, 1) });
        host.Step(60);
        Assert.Equal(1f, a.Transform.Position.X, 3);
        Assert.Equal(-1f, b.Transform.Position.X, 3);
        host.Step(120);
        // After 180 frames the speed is about 10 − 10 × 3 = −20 and the distance about 3 − 4.5 =
        // −1.5, since the speed passes zero after one second. The loose bounds leave room for the
        // frame-by-frame sum.
        Assert.True(c.Speed < -19f);
        Assert.True(c.Transform.Position.Z < 0f, "reversed past its start");

        // Re-enabling restores the starting speed and discards what the acceleration did to it.
        c.Owner.SetActive(false);
        c.Owner.SetActive(true);
        Assert.Equal(10f, c.Speed);

        var own = host.World.Scene.CreateObject("Own").Add(new AutoMover { Speed = 10f, Direction = new Vector3(0, 0, 1), MovementSpace = Axes.Own });
        // A quarter turn about y points the mover's own z along world +x, so the unit travelled
        // shows up in X.
        own.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Step(60);
        Assert.Equal(1f, own.Transform.Position.X, 3);
    }

    [Fact]
    public void An_auto_rotater_spins_by_default_and_orbits_onto_its_circle()
    {
        var (host, centre) = World60();
        var spinner = host.World.Scene.CreateObject("Spinner").Add(new AutoRotater { RandomOrbitRadius = false });
        host.Step(30);
        // Thirty frames are half a second, so the default spin is 100 degrees a second about x.
        Assert.Equal(50f, spinner.Transform.EulerAngles.X, 1);

        centre.Position = new Vector3(10, 0, 0);
        var moon = host.World.Scene.CreateObject("Moon");
        // Starts 5 above the orbit plane and 1 from the axis, so a single frame must both flatten
        // it and push it out to radius 3. A correction speed of 60 over 1/60 s closes the gap at
        // once.
        moon.Transform.Position = new Vector3(10, 5, 1);
        var orbit = moon.Add(new AutoRotater
        {
            Rotating = false,
            Orbiting = true,
            OrbitCenterTransform = centre,
            RandomOrbitRadius = false,
            OrbitRadius = 3f,
            OrbitRotationSpeed = 90f,
            OrbitCorrectionSpeed = 60f,
        });
        host.Step();
        // Snapped into the plane y = 0, put at radius 3 from the centre, advanced by 1.5 degrees.
        Assert.Equal(0f, moon.Transform.Position.Y, 4);
        Assert.Equal(3f, Vector3.Distance(moon.Transform.Position, centre.Position), 4);

        // A zero axis: no plane, the object stays on its own point; exactly at the centre: a zero radius.
        var still = host.World.Scene.CreateObject("Still");
        still.Transform.Position = new Vector3(10, 0, 0);
        still.Add(new AutoRotater { Rotating = false, Orbiting = true, OrbitCenterTransform = centre, RandomOrbitRadius = false, OrbitCorrectionSpeed = 60f });
        var flat = host.World.Scene.CreateObject("Flat");
        flat.Transform.Position = new Vector3(12, 1, 0);
        var flatRotater = flat.Add(new AutoRotater { Rotating = false, Orbiting = true, OrbitCenterTransform = centre, OrbitRotationAxis = Vector3.Zero, RandomOrbitRadius = false, OrbitRadius = 2f });
        host.Step();
        Assert.Equal(new Vector3(10, 0, 0), still.Transform.Position);
        // With a zero axis the y of 1 survives, where the moon's height was flattened to 0.
        Assert.Equal(new Vector3(12, 1, 0), flatRotater.SnappedPosition);
        Assert.Equal(orbit.OrbitRadius, orbit.Radius.Length(), 4);
    }

    [Fact]
    public void With_reset_random_on_the_spin_speed_is_drawn_at_start_and_every_interval_even_without_random_rotation()
    {
        var (host, _) = World60();
        var r = host.World.Scene.CreateObject("R").Add(new AutoRotater
        {
            ResetRandom = true,
            ResetRandomInterval = 1f,
            MinRotationSpeed = new Vector3(0, 10, 0),
            MaxRotationSpeed = new Vector3(0, 20, 0),
            RandomOrbitRadius = false,
        });
        host.Step();
        var first = r.RotationSpeed;
        // X is 0 at both ends of the range, so the draw must give exactly 0 there; only Y can
        // vary.
        Assert.Equal(0f, first.X);
        Assert.InRange(first.Y, 10f, 20f);
        // 1.05 s carries the clock just past the interval of 1 s, so a new speed has been drawn.
        host.StepSeconds(1.05f);
        Assert.NotEqual(first, r.RotationSpeed);
        Assert.InRange(r.RotationSpeed.Y, 10f, 20f);
    }

    [Fact]
    public void The_spinners_and_the_curver()
    {
        var (host, _) = World60();
        var spin = host.World.Scene.CreateObject("Spin").Add(new Rotate());
        host.Step(15);
        // Fifteen frames are a quarter of a second, so the default is a full turn a second about
        // z.
        Assert.Equal(90f, spin.Transform.EulerAngles.Z, 0);

        var visual = host.World.Scene.CreateObject("V").Add(new Visual.Rotate { speed = 2f, eulerAngles = new Vector3(0, 45, 0) });
        host.Step(30);
        // The angles are per second and scaled by speed: 2 × 45 × 0.5 s = 45 degrees.
        Assert.Equal(45f, visual.Transform.EulerAngles.Y, 1);

        var curver = host.World.Scene.CreateObject("Curver").Add(new WorldCurver());
        host.Step();
        Assert.Equal(0.01f, host.World.ShaderGlobals.GetFloat("_CurveStrength"));
        // The curver writes its strength again on the next frame, so a change made while running
        // reaches the shaders without re-enabling it.
        curver.CurveStrength = 0.004f;
        host.Step();
        Assert.Equal(0.004f, host.World.ShaderGlobals.GetFloat(ShaderGlobals.CurveStrength));
    }
}
