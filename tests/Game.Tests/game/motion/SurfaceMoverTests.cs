/*
 * Tests three ways of moving over surfaces: a mover that walks its own plane, a ray component that
 * stops it at walls and places a marker under the finger, and a body pulled by forces while a
 * finger steers it. Small helpers create the world, the mover and box walls, and each test adds
 * the component it needs. Positions are chosen so that the expected numbers follow from speed
 * times step or from a wall's near face. Walls are stepped once before rays are cast at them.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public class SurfaceMoverTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The frame time can differ from the fixed step, which lets a test tell which of the two a
    /// component uses. The joystick is not placed in the scene; tests write its vector directly.
    /// </summary>
    private static (WorldDriver Host, DynamicJoystick Joystick) World60(float frameTime = Step)
    {
        var host = new WorldDriver(new WorldOptions { Seed = 4 }, frameTime);
        host.World.Time.FixedStep = Step;
        var joystick = new SceneObject("Joystick").Add(new DynamicJoystick());
        return (host, joystick);
    }

    private static SurfaceMover Mover(WorldDriver host, DynamicJoystick joystick, float yaw = 0f)
    {
        var obj = new SceneObject("Mover");
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // A speed of 6 at 60 steps a second is 0.1 units a step.
        var mover = obj.Add(new SurfaceMover { _dynamicJoystick = joystick, _speed = 6f, CanMove = true });
        host.World.Scene.Add(obj);
        return mover;
    }

    /// <summary>
    /// Makes a solid box whose near face lies half its depth in front of the centre. The layer
    /// decides whether a ray with the Roof mask can hit it.
    /// </summary>
    private static SceneObject Wall(WorldDriver host, Vector3 centre, Vector3 size, string layer = "Roof")
    {
        var wall = new SceneObject("Wall") { Layer = host.World.Layers.Layer(layer) };
        wall.Transform.Position = centre;
        wall.Add(new BoxCollider { Size = size });
        host.World.Scene.Add(wall);
        return wall;
    }

    /// <summary>
    /// Both rows expect 0.1 units per host step. If movement were scaled by the frame time, the 0.1
    /// s row would travel 0.6 instead.
    /// </summary>
    [Theory]
    [InlineData(Step)]
    [InlineData(0.1f)]
    public void A_surface_mover_walks_its_own_plane_by_the_fixed_step_whatever_the_frame_time(float frameTime)
    {
        var (host, joystick) = World60(frameTime);
        var mover = Mover(host, joystick, yaw: 90f);
        joystick.MoveVector = new Vector3(0f, 1f, 0f);
        host.Step();
        // Joystick up is the mover's forward, turned to +x by its yaw of 90°.
        Assert.Equal(6f * Step, mover.Transform.Position.X, 4);
        Assert.Equal(0f, mover.Transform.Position.Y, 4);

        joystick.MoveVector = new Vector3(1f, 0f, 0f);
        var before = mover.Transform.Position;
        host.Step();
        // With a yaw of 90° the mover's right points along -z, so joystick right lowers z. Only
        // the difference is checked, because the first step has already moved the mover along x.
        Assert.Equal(-6f * Step, mover.Transform.Position.Z - before.Z, 4);

        mover.CanMove = false;
        before = mover.Transform.Position;
        // Three steps with movement off must leave the position exactly unchanged, although the
        // joystick is still held right.
        host.Step(3);
        Assert.Equal(before, mover.Transform.Position);
    }

    /// <summary>
    /// The limit is inclusive: a wall at exactly 0.5 stops the mover, and one a ten-thousandth
    /// further does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.5001f, false)]
    public void The_look_ahead_stops_the_mover_at_half_a_unit_and_stands_it_on_the_surface(float distance, bool stops)
    {
        var (host, joystick) = World60();
        var mover = Mover(host, joystick);
        var rays = mover.Owner.Add(new RayCreator { _layerMaks = host.World.Layers.Mask("Roof"), surfaceMover = mover });
        // A wall across the mover's forward (+z), its near side at the given distance.
        Wall(host, new Vector3(0f, 0f, distance + 0.5f), new Vector3(4f, 4f, 1f));
        // A decoy nearer than the real wall: at a distance of 0.5 its near face is at 0.25. It is
        // on a layer outside the mask, so the ray must pass through it.
        Wall(host, new Vector3(0f, 0f, distance - 0.2f), new Vector3(4f, 4f, 0.1f), layer: "Elsewhere");
        host.Step();

        rays.DrawRay();
        Assert.Equal(!stops, mover.CanMove);
        Assert.NotNull(rays.LastRay);
        // The recorded ray ends on the masked wall in both rows, so the hit is kept even when it
        // is too far away to stop the mover. An end at 0.25 would mean the decoy was hit.
        Assert.Equal(distance, rays.LastRay!.Value.To.Z, 4);
        var up = mover.Transform.Up;
        if (stops)
        {
            Assert.Equal(0f, up.X, 4);
            Assert.Equal(0f, up.Y, 4);
            // The wall's near face points back along -z, and the mover's up takes that direction,
            // which is what standing on the wall means.
            Assert.Equal(-1f, up.Z, 4);
        }
        else
        {
            Assert.Equal(1f, up.Y, 4);
        }
    }

    [Fact]
    public void The_finger_marker_lands_where_the_finger_points_on_a_surface_facing_into_it_and_stays_over_empty_space()
    {
        var (host, joystick) = World60();
        var cameraObject = new SceneObject("Camera");
        // The camera keeps its default pose at the origin looking along +z, so the screen centre
        // maps to x = 0 and y = 0.
        var camera = cameraObject.Add(new Camera { IsMain = true, FieldOfView = 60f });
        host.World.Scene.Add(cameraObject);
        var mover = Mover(host, joystick);
        var marker = new SceneObject("Marker");
        host.World.Scene.Add(marker);
        mover.Owner.Add(new RayCreator { _layerMaks = host.World.Layers.Mask("Roof"), surfaceMover = mover, Sponge = marker.Transform, _camera = camera });
        // A wall facing the camera, in the left half of its view only.
        Wall(host, new Vector3(-3f, 0f, 8f), new Vector3(6f, 10f, 0.2f));
        host.Step();

        var w = host.World.Screen.Width;
        var h = host.World.Screen.Height;
        // A quarter of the way across at mid height gives a ray to the left of centre, where the
        // wall spans x from -6 to 0.
        host.Press(new Vector2(w * 0.25f, h * 0.5f));
        host.Step();
        var p = marker.Transform.Position;
        // The wall is centred at z = 8 and is 0.2 deep, so its near face is at 7.9.
        Assert.Equal(7.9f, p.Z, 3);
        Assert.True(p.X < 0f);
        Assert.Equal(0f, p.Y, 2);
        // The face's normal is -z, so a marker facing into the surface has +z as its forward.
        Assert.Equal(1f, marker.Transform.Forward.Z, 3);

        // Over empty space nothing changes; with the finger up nothing is cast.
        host.MoveTo(new Vector2(w * 0.9f, h * 0.5f));
        host.Step();
        Assert.Equal(p, marker.Transform.Position);
        host.Release();
        host.Step();
        marker.Transform.Position = Vector3.One;
        host.Step();
        Assert.Equal(Vector3.One, marker.Transform.Position);
    }

    [Fact]
    public void A_mesh_clear_body_is_steered_in_the_y_z_plane_while_the_finger_is_down_and_pulled_to_the_target_and_back()
    {
        var (host, joystick) = World60();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 10f, 0f);
        host.World.Scene.Add(target);
        var obj = new SceneObject("Cleaner");
        // World gravity is off, so the component's own pulls are the only forces at work.
        var body = obj.Add(new RigidBody { UseGravity = false, Mass = 1f });
        var clear = obj.Add(new MeshClear { _rigidbody = body, _targetMesh = target.Transform, _dynamicJoystick = joystick, _gravityForce = 6f, _speed = 3f });
        host.World.Scene.Add(obj);
        // The target is ten units straight up, and the result has length one: only the direction
        // counts, not the distance.
        Assert.Equal(new Vector3(0f, 1f, 0f), clear._gravityDirection);
        joystick.MoveVector = new Vector3(1f, 0f, 0f);
        // Joystick x becomes world z. The new value is visible without a step, so it is worked out
        // when read.
        Assert.Equal(new Vector3(0f, 0f, 1f), clear._moveVector);

        // Finger up: only the two pulls, up towards the target and back along −z, equally strong.
        host.Step(3);
        // Y and Z are blanked out, so this checks x alone: the body must not leave its plane.
        Assert.Equal(Vector3.Zero, obj.Transform.Position with { Y = 0f, Z = 0f });
        var v = body.Velocity;
        Assert.Equal(0f, v.X, 6);
        Assert.True(v.Y > 0f);
        // Equal size with opposite sign shows that the pull towards the target and the one back
        // are equally strong.
        Assert.Equal(v.Y, -v.Z, 6);

        // Finger down, joystick right: moved towards +z by speed × step each step, far beyond the drift.
        body.Velocity = Vector3.Zero;
        // Position and velocity are both cleared, so the distance below comes from this phase and
        // not from the earlier drift.
        obj.Transform.Position = Vector3.Zero;
        host.Press(new Vector2(100f, 100f));
        host.StepSeconds(0.5f);
        // Speed 3 for 0.5 s is 1.5 units; the five percent margin leaves room for the pull along
        // -z and for step rounding.
        Assert.InRange(obj.Transform.Position.Z, 1.5f * 0.95f, 1.5f * 1.05f);
        Assert.True(obj.Transform.Position.Y > 0f);
        host.Release();
        // One step lets the release take effect before the reference position is taken.
        host.Step();
        var still = obj.Transform.Position;
        host.Step();
        // A steered step would add 3/60 = 0.05, so anything under 0.01 means steering has stopped.
        Assert.True(obj.Transform.Position.Z - still.Z < 0.01f, "the body kept moving with the finger up");

        // With the target on the body there is no direction to normalize, and the result must be
        // zero, not NaN.
        target.Transform.Position = obj.Transform.Position;
        Assert.Equal(Vector3.Zero, clear._gravityDirection);
    }
}
