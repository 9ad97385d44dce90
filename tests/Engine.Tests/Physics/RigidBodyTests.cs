/*
 * Checks how a rigid body moves as the host steps the physics. A test adds a body to an object in
 * a PhysicsScene, calls Host.Step with a number of 0.02 s steps and compares the result with
 * closed-form arithmetic. A continuous force must be added before the step meant to use it, while
 * an impulse shows at once.
 */
using System.Numerics;
using Glossmere.Engine.Physics;

namespace Glossmere.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_dynamic_body_falls_under_gravity_step_by_step()
    {
        var scene = new PhysicsScene();
        var obj = scene.World.Scene.CreateObject("runner");
        obj.Transform.Position = new Vector3(1, 10, 2);
        var body = obj.Add(new RigidBody());

        scene.Host.Step(50);

        // Fifty steps of 0.02 s: velocity first, then position, each step.
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        // After n steps the fall is g·dt²·(1 + 2 + … + n). For 50 steps the sum is 1275, a fall of
        // about 5.003. Moving before updating the velocity would give only 1225.
        Assert.Equal(10f - 9.81f * 0.02f * 0.02f * (50 * 51 / 2), obj.Transform.Position.Y, 3);
        Assert.Equal(1f, obj.Transform.Position.X);
        Assert.Equal(2f, obj.Transform.Position.Z);
    }

    [Fact]
    public void A_kinematic_body_stays_put_whatever_its_velocity_and_forces()
    {
        var scene = new PhysicsScene();
        var obj = scene.World.Scene.CreateObject("sponge");
        obj.Transform.Position = new Vector3(0, 3, 0);
        var body = obj.Add(new RigidBody { IsKinematic = true, Velocity = new Vector3(5, 0, 0) });

        body.AddForce(new Vector3(100, 0, 0));
        body.AddForce(new Vector3(0, 100, 0), ForceKind.Impulse);
        scene.Host.Step(10);

        Assert.Equal(new Vector3(0, 3, 0), obj.Transform.Position);

        // Turning kinematic off shows what was kept: the velocity of 5 gives 1 unit in ten steps,
        // and the earlier force and impulse leave no trace in x or y.
        body.IsKinematic = false;
        body.UseGravity = false;
        scene.Host.Step(10);
        Assert.Equal(5f * 0.2f, obj.Transform.Position.X, 4);
        Assert.Equal(3f, obj.Transform.Position.Y, 4);
    }

    [Fact]
    public void Forces_are_divided_by_the_mass_and_continuous_ones_last_one_step()
    {
        var scene = new PhysicsScene();
        var body = scene.World.Scene.CreateObject("crate").Add(new RigidBody { UseGravity = false, Mass = 2f });

        body.AddForce(new Vector3(0, 0, 4), ForceKind.Impulse);
        Assert.Equal(new Vector3(0, 0, 2), body.Velocity);

        body.AddForce(new Vector3(10, 0, 0));
        body.AddForce(new Vector3(10, 0, 0));
        scene.Host.Step();
        // The two pushes add up to 20. A force that lasted would bring the velocity to 0.8 after
        // the three further steps.
        Assert.Equal(20f / 2f * 0.02f, body.Velocity.X, 5);
        scene.Host.Step(3);
        Assert.Equal(0.2f, body.Velocity.X, 5);
        Assert.Equal(Vector3.Zero, body.PendingForce);
    }

    [Fact]
    public void A_disabled_body_is_not_moved()
    {
        var scene = new PhysicsScene();
        var body = scene.World.Scene.CreateObject("crate").Add(new RigidBody());
        body.Enabled = false;
        scene.Host.Step(5);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Empty(scene.World.Physics.Bodies);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_positive_and_finite_is_refused(float mass)
    {
        var body = new RigidBody();
        // NaN fails every ordering comparison, so a lone check for mass <= 0 would let it in.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        Assert.Equal(1f, body.Mass);
    }
}
