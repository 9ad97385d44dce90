using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;

namespace Glossmere.Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_steps_collision_response_in_a_world_of_its_own_and_leaves_the_current_one_alone()
    {
        var host = new WorldDriver();
        host.World.Scene.CreateObject("floor").Add(new BoxCollider());

        int steps = PhysicsWarmUp.Run();

        // The crate was woken, pushed and fell (a crate left asleep takes some 40 steps): the package code ran.
        Assert.True(steps > 100, $"the package took {steps} steps");
        Assert.Same(host.World, World.CurrentOrNull);
        Assert.Single(host.World.Physics.Colliders);
        Assert.Equal(0, host.World.Physics.ResponseSteps);
    }
}
