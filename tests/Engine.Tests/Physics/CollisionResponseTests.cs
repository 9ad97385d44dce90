/*
 * Runs the physics world headless and checks how bodies respond to contacts: falling, resting,
 * being pushed, sleeping, waking and switching between kinematic and dynamic. Most tests start
 * from CrateAbove, change a body or its transform, step the host and then read the transform back;
 * nothing moves until Host.Step runs. A frame is one physics step of 0.02 seconds, so 50 frames
 * make a second. The second class checks through trigger events that collider bounds follow
 * changes made above or on the object.
 */
using System.Numerics;
using Glossmere.Engine.Physics;

namespace Glossmere.Engine.Tests.Physics;

public class CollisionResponseTests
{
    /// <summary>
    /// The roof's top face lies at y = 0 (centre -0.5, half height 0.5) and spans -5 to 5 on x and
    /// z. The crate is a unit cube, so at rest its centre is at y = 0.5, the height the tests look
    /// for.
    /// </summary>
    private static (PhysicsScene scene, RigidBody crate) CrateAbove(Vector3 at)
    {
        var scene = new PhysicsScene();
        scene.Box("roof", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = scene.Box("crate", at);
        var body = crate.Owner.Add(new RigidBody());
        return (scene, body);
    }

    [Fact]
    public void A_dynamic_box_falls_onto_a_fixed_box_and_rests_on_it()
    {
        var (scene, crate) = CrateAbove(new Vector3(0, 3, 0));
        scene.Host.Step(150);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
        // The roof has no RigidBody, so the crate is the one body counted.
        Assert.Equal(1, scene.World.Physics.RespondingBodyCount);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_resting_crate_along()
    {
        var (scene, crate) = CrateAbove(new Vector3(0, 0.5f, 0));
        var pusher = scene.Box("runner", new Vector3(-2, 0.5f, 0));
        pusher.Owner.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        scene.Host.Step(10);

        // The facing sides start 1 unit apart (-1.5 and -0.5), so the first 25 moves of 0.04 only
        // close the gap. At the end the pusher's front is at 2.5, which puts the crate's centre
        // near 3; the bound of 2.8 leaves some slack.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            scene.Host.Step();
        }
        // The pusher went 4 units to x = 2; the crate stays ahead of it, not inside it.
        Assert.True(crate.Transform.Position.X > 2.8f, $"crate at {crate.Transform.Position}");
        // The crate must not push back: a kinematic body ends exactly where code put it.
        Assert.Equal(2f, pusher.Transform.Position.X, 3);
    }

    [Fact]
    public void A_crate_pushed_off_the_edge_falls_and_code_can_place_it_again()
    {
        var (scene, crate) = CrateAbove(new Vector3(4.6f, 0.5f, 0));
        // The roof ends at x = 5, so the crate's centre has 0.4 units to slide before it is over
        // the edge.
        crate.Velocity = new Vector3(3, 0, 0);
        scene.Host.Step(60);
        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position}");

        // Placing the crate again takes all four writes: the fall leaves it with speed and perhaps
        // a turn, which would carry it away from x = 0 if they were kept.
        crate.Transform.Position = new Vector3(0, 2, 0);
        crate.Transform.Rotation = Quaternion.Identity;
        crate.Velocity = Vector3.Zero;
        crate.AngularVelocity = Vector3.Zero;
        scene.Host.Step(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0f, crate.Transform.Position.X, 1);
    }

    [Fact]
    public void A_body_that_does_not_respond_passes_through_and_a_kinematic_switch_hands_it_to_gravity()
    {
        var (scene, crate) = CrateAbove(new Vector3(0, 0.5f, 0));
        crate.RespondsToContacts = false;
        scene.Host.Step(30);
        // Gravity still acts on a body that does not respond, so its centre sinks below the roof's
        // top face instead of resting at 0.5.
        Assert.True(crate.Transform.Position.Y < 0f);
        Assert.Equal(0, scene.World.Physics.RespondingBodyCount);

        var (scene2, runner) = CrateAbove(new Vector3(0, 2f, 0));
        runner.IsKinematic = true;
        scene2.Host.Step(30);
        // Still at its starting height after 30 frames, so gravity left the kinematic body alone;
        // the fall seen below comes from the switch.
        Assert.Equal(2f, runner.Transform.Position.Y, 4);
        runner.IsKinematic = false;
        scene2.Host.Step(60);
        Assert.Equal(0.5f, runner.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_by_code_and_let_go_starts_from_its_own_velocity_with_or_without_a_dynamic_body_near(bool crateNear)
    {
        // A runner moved along by code over a roof, let go over a hole: it drops from its own velocity (none
        // here), not from the push the package saw in its moves, whether or not a crate near it had the package
        // simulate it while it was kinematic.
        var scene = new PhysicsScene();
        scene.Box("roof", new Vector3(0, -0.5f, 2), new Vector3(4, 1, 8));
        // The crate spans z 2 to 3 and the runner -0.5 to 0.5, so they are near each other but do
        // not touch.
        if (crateNear)
            scene.Box("crate", new Vector3(1.5f, 0.5f, 2.5f)).Owner.Add(new RigidBody());
        var runner = scene.Box("runner", new Vector3(0, 0.5f, 0)).Owner.Add(new RigidBody { IsKinematic = true });
        scene.Host.Step(5);
        // Twenty moves of 0.2 take the runner to x = 4, past the roof's edge at 2. That is 10
        // units a second as seen from outside, so any speed kept from the moves would show at once
        // in the check that x is still 4.
        for (int i = 0; i < 20; i++)
        {
            runner.Transform.Position += new Vector3(0.2f, 0, 0);
            scene.Host.Step();
        }
        runner.IsKinematic = false;
        scene.Host.Step(45);
        Assert.Equal(4f, runner.Transform.Position.X, 2);
        Assert.True(runner.Transform.Position.Y < -1.5f, $"runner at {runner.Transform.Position}");
    }

    [Theory]
    [InlineData("pushed")]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("placed")]
    [InlineData("floor gone")]
    public void A_crate_asleep_on_the_roof_costs_no_steps_and_wakes_for_whatever_moves_it(string wake)
    {
        var (scene, crate) = CrateAbove(new Vector3(0, 0.5f, 0));
        var floor = scene.World.Physics.Colliders.Single(c => c.Owner.Name == "roof");
        var pusher = scene.Box("runner", new Vector3(-3, 0.5f, 0)).Owner.Add(new RigidBody { IsKinematic = true });
        scene.Host.Step(200);
        // The 200 frames let the crate settle and fall asleep. The counter must then stand still
        // for 50 more, and the same value is the baseline for the wake check.
        int steps = scene.World.Physics.ResponseSteps;
        scene.Host.Step(50);
        Assert.Equal(steps, scene.World.Physics.ResponseSteps);
        Assert.Equal(0f, crate.Transform.Position.X, 3);

        switch (wake)
        {
            case "pushed":
                for (int i = 0; i < 60; i++)
                {
                    // Sixty moves of 0.05 bring the pusher from -3 to 0; its front then stands at
                    // 0.5, which puts the crate's centre near 1.
                    pusher.Transform.Position += new Vector3(0.05f, 0, 0);
                    scene.Host.Step();
                }
                break;
            case "velocity":
                crate.Velocity = new Vector3(2, 0, 0);
                break;
            case "force":
                // Scaling the impulse by the mass gives a change in speed of 2 whatever the crate
                // weighs, matching the velocity case.
                crate.AddForce(new Vector3(2, 0, 0) * crate.Mass, ForceKind.Impulse);
                break;
            case "placed":
                crate.Transform.Position = new Vector3(1, 2, 0);
                break;
            case "floor gone":
                floor.Enabled = false;
                break;
        }
        scene.Host.Step(30);
        Assert.True(scene.World.Physics.ResponseSteps > steps, "the package never stepped again");
        var p = crate.Transform.Position;
        // Pushed, velocity and force share the last arm: the crate must have moved along +x and
        // still be on the roof. A placed crate must keep its new x and have begun to fall from y =
        // 2.
        Assert.True(wake switch
        {
            "floor gone" => p.Y < -0.5f,
            "placed" => FloatMath.Abs(p.X - 1f) < 0.01f && p.Y < 1.5f && p.Y > 0.4f,
            _ => p.X > 0.5f && p.Y > 0.4f,
        }, $"crate at {p}");
    }

    [Fact]
    public void A_trigger_on_the_way_reports_the_falling_body_but_does_not_hold_it()
    {
        var (scene, crate) = CrateAbove(new Vector3(0, 4f, 0));
        var pad = scene.Box("button", new Vector3(0, 2f, 0), new Vector3(2, 0.2f, 2));
        pad.IsTrigger = true;
        var events = pad.Owner.AddComponent<ContactRecorder>();
        scene.Host.Step(150);
        // The pad's underside is at y = 1.9 and the resting crate's top at 1, so the crate has
        // passed right through and both events are due, with no collision event between them.
        Assert.Equal(["trigger+:crate", "trigger-:crate"], events.Events);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }
}

/// <summary>
/// Moves a crate into and out of a gate at x = 10 without writing the crate's own position, so a
/// bound measured once and kept would miss the events.
/// </summary>
public class MeasuredBoundsTests
{
    [Fact]
    public void Bounds_follow_a_move_of_the_object_a_parent_above_it_a_new_parent_and_a_new_size()
    {
        var scene = new PhysicsScene();
        var gate = scene.Box("gate", new Vector3(10, 0, 0));
        gate.IsTrigger = true;
        var events = gate.Owner.AddComponent<ContactRecorder>();
        var holder = scene.World.Scene.CreateObject("holder");
        var crate = scene.World.Scene.CreateObject("crate", holder.Transform);
        crate.Add(new BoxCollider());
        crate.Add(new RigidBody { IsKinematic = true });
        scene.Host.Step();
        Assert.Empty(events.Events);

        holder.Transform.Position = new Vector3(10, 0, 0);
        scene.Host.Step();
        Assert.Equal(["trigger+:crate"], events.Events);

        var elsewhere = scene.World.Scene.CreateObject("elsewhere");
        elsewhere.Transform.Position = new Vector3(-10, 0, 0);
        // With keepWorld false the crate keeps its local position of zero, so it jumps to the new
        // parent at x = -10 and leaves the gate.
        crate.Transform.SetParent(elsewhere.Transform, keepWorld: false);
        scene.Host.Step();
        Assert.Equal(["trigger+:crate", "trigger-:crate"], events.Events);

        // A width of 41 reaches 20.5 either way from x = -10, so the right side comes to 10.5 and
        // covers the gate, which spans 9.5 to 10.5.
        crate.GetComponent<BoxCollider>()!.Size = new Vector3(41, 1, 1);
        scene.Host.Step();
        Assert.Equal(["trigger+:crate", "trigger-:crate", "trigger+:crate"], events.Events);
    }
}
