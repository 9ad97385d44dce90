/*
 * Checks what happens when objects touch pickups and buttons, and how timed scene objects behave
 * as the clock advances. The helpers build small objects complete with their components and then
 * put them in a world, and the tests step its host so that contacts and timers take effect. State
 * is read back from the objects themselves: hidden or shown, position, scale, or membership of a
 * pool. Since contacts are noticed during steps, an assertion on them has to follow a step unless
 * the test calls the trigger method itself.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.PickableObjects;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Framework;

public class PickupAndHazardTests
{
    /// <summary>
    /// The components are attached before the object enters the scene, so their creation steps find
    /// the collider, pickup and optional pool part together.
    /// </summary>
    private static SceneObject Coin(World world, Vector3 at, bool pooled = false)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.Position = at;
        coin.Add(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        coin.Add(new PickableObject());
        if (pooled)
            coin.Add(new PoolableObject());
        world.Scene.Add(coin);
        return coin;
    }

    /// <summary>
    /// Both kinds get the same collider and kinematic body; apart from the name, the
    /// CharacterController is the sole difference, so a different outcome must come from it.
    /// </summary>
    private static SceneObject Walker(World world, Vector3 at, bool character)
    {
        var obj = new SceneObject(character ? "Runner" : "Cube");
        obj.Transform.Position = at;
        obj.Add(new BoxCollider());
        obj.Add(new RigidBody { IsKinematic = true });
        if (character)
            obj.Add(new CharacterController { MovementDelay = 1000f });
        world.Scene.Add(obj);
        return obj;
    }

    [Fact]
    public void Only_a_character_collects_and_without_its_own_clip_the_coin_sound_plays()
    {
        var rig = new SoundRig(configure: m => m._coin = SoundRig.Effect("coin"));
        var world = rig.Host.World;
        var coin = Coin(world, new Vector3(0, 0, 0));
        // The cube sits right on the coin, so the contact is there and the coin has to turn it
        // down for lack of a character.
        var cube = Walker(world, new Vector3(0, 0, 0), character: false);
        rig.Host.Step(3);
        Assert.True(coin.ActiveSelf);

        // Hidden before the runner arrives, so that the pickup can be credited to the runner
        // alone.
        cube.SetActive(false);
        Walker(world, new Vector3(0, 0, 0), character: true);
        rig.Host.Step(3);
        Assert.False(coin.ActiveSelf);
        Assert.Contains("coin", rig.Speaker.Audible.Select(e => e.Clip!.Name));
    }

    [Fact]
    public void Without_a_sound_manager_a_pickup_is_still_collected_and_its_effect_left_behind()
    {
        var w = new RunnerWorld();
        var effect = new SceneObject("Sparkle");
        // The effect is hidden and not put in the scene, so finding a Sparkle there later shows
        // that the pickup made a copy.
        effect.SetActive(false);
        var coin = Coin(w.World, new Vector3(3, 1, 2));
        coin.GetComponent<PickableObject>()!.PickEffect = effect;
        var runner = Walker(w.World, Vector3.Zero, character: true);
        w.Host.Step();

        // The runner stands at the origin, away from the coin at (3, 1, 2), so the contact is
        // reported by hand.
        coin.GetComponent<PickableObject>()!.TriggerEnter(runner);
        Assert.False(coin.ActiveSelf);
        var copy = w.World.Scene.FindObject("Sparkle");
        Assert.NotNull(copy);
        Assert.Equal(new Vector3(3, 1, 2), copy!.Transform.Position);
    }

    [Fact]
    public void A_pooled_pickup_goes_back_to_its_pool_instead_of_being_hidden_in_place()
    {
        var w = new RunnerWorld();
        w.World.Scene.CreateObject("PoolHelper").Add(new PoolHelper());
        var template = new SceneObject("PoolCoin");
        template.Add(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        template.Add(new PickableObject());
        template.Add(new PoolableObject());
        var pool = PoolHelper.Instance.GetPool(template, "");
        var coin = pool.Get(new Vector3(0, 0, 0));
        // Counted after the coin was taken, so its return must raise the number by exactly one.
        int freeBefore = pool.FreeInstances.Count;
        w.Host.Step();
        var runner = Walker(w.World, Vector3.Zero, character: true);
        w.Host.Step(2);

        Assert.False(coin.ActiveSelf);
        Assert.Equal(freeBefore + 1, pool.FreeInstances.Count);
        Assert.Contains(coin, pool.FreeInstances);
        Assert.True(runner.ActiveSelf);
    }

    /// <summary>
    /// Sets up a puncher at x = 3 with its spring squeezed to 0.2, and a trigger pad wired to it.
    /// The 20 steps let the components record their starting values, which the test then checks,
    /// before anything touches the pad.
    /// </summary>
    private static (RunnerWorld w, PunchButton button, Puncher puncher, SceneObject spring) ButtonAndPuncher()
    {
        var w = new RunnerWorld();
        var spring = new SceneObject("Spring");
        spring.Transform.LocalScale = new Vector3(0.2f, 1, 1);
        var block = new SceneObject("Puncher");
        block.Transform.Position = new Vector3(3, 1, 10);
        block.Add(new BoxCollider());
        var puncher = block.Add(new Puncher { _spring = spring, _speed = 0.25f, _maxLeftPoint = 1f });
        w.World.Scene.Add(spring);
        w.World.Scene.Add(block);
        var pad = w.Block("Button", "Default", new Vector3(0, 1.1f, 10), new Vector3(1, 0.2f, 1), trigger: true);
        var button = pad.Add(new PunchButton { _puncher = puncher });
        w.Host.Step(20);
        return (w, button, puncher, spring);
    }

    [Fact]
    public void A_crate_on_an_armed_button_presses_it_and_fires_the_puncher_once()
    {
        var (w, button, puncher, spring) = ButtonAndPuncher();
        Assert.True(button.IsArmed);
        Assert.Equal(3f, puncher._startPosX);
        Assert.Equal(0.2f, puncher._springStartScaleX);

        // Something that is not a crate is ignored.
        w.Block("Ball", "Default", new Vector3(0, 1.1f, 10), new Vector3(0.5f, 0.5f, 0.5f)).Add(new RigidBody { UseGravity = false });
        w.Host.Step(3);
        Assert.True(button.IsArmed);

        var crate = w.Block("Crate", LayerName.GameCube, new Vector3(0, 1.4f, 10), Vector3.One);
        // Without gravity or contact response the crate stays put: one unit high around 1.4, it
        // reaches down to 0.9 and so overlaps the pad, which spans 1.0 to 1.2.
        crate.Add(new RigidBody { UseGravity = false, RespondsToContacts = false });
        // A quarter second matches _speed, which is one stroke out: x goes from 3 to -1 while the
        // spring stretches from 0.2 to 1.
        w.Host.StepSeconds(0.25f);
        Assert.False(button.IsArmed);
        Assert.Equal(PunchButton.DownY, button.Transform.Position.Y, 3);
        Assert.Equal(-1f, puncher.Transform.LocalPosition.X, 2);
        Assert.Equal(1f, spring.Transform.LocalScale.X, 2);

        // By now 0.55 seconds have passed, more than the 0.5 needed for the stroke out and back.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(3f, puncher.Transform.LocalPosition.X, 2);
        Assert.Equal(0.2f, spring.Transform.LocalScale.X, 2);

        // A second crate on the pressed button fires nothing.
        var second = w.Block("Crate2", LayerName.GameCube, new Vector3(0, 1.2f, 10), Vector3.One);
        second.Add(new RigidBody { UseGravity = false, RespondsToContacts = false });
        // A new stroke would be just 0.05 seconds into its way back after this time, so finding x
        // at 3 shows that none began.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(3f, puncher.Transform.LocalPosition.X, 2);

        // Shown again, it is armed and up.
        button.Owner.SetActive(false);
        // Both crates go before the button is shown again, as one still lying on it would press it
        // at once.
        crate.SetActive(false);
        second.SetActive(false);
        button.Owner.SetActive(true);
        w.Host.StepSeconds(0.3f);
        Assert.True(button.IsArmed);
        Assert.Equal(PunchButton.UpY, button.Transform.Position.Y, 3);
    }

    [Fact]
    public void Auto_hide_waits_its_delay_after_each_showing_and_a_looper_swings_for_ever()
    {
        var w = new RunnerWorld();
        var sign = w.World.Scene.CreateObject("Sign");
        sign.Add(new AutoHide { _delay = 2 });
        w.Host.StepSeconds(1.5f);
        // Hiding and showing restarts the delay: 3 seconds have passed in all at the next check,
        // but just 1.5 since this showing. The further 0.6 makes 2.1, past the delay of 2.
        sign.SetActive(false);
        sign.SetActive(true);
        w.Host.StepSeconds(1.5f);
        Assert.True(sign.ActiveSelf);
        w.Host.StepSeconds(0.6f);
        Assert.False(sign.ActiveSelf);

        var saw = w.World.Scene.CreateObject("Saw");
        saw.Add(new AutoLooper { ToMoveX = 2f, Duration = 1f });
        w.Host.StepSeconds(1f);
        Assert.Equal(2f, saw.Transform.LocalPosition.X, 1);
        w.Host.StepSeconds(1f);
        Assert.Equal(0f, saw.Transform.LocalPosition.X, 1);
        // The looper is now 7.5 seconds in: it reached 2 at second 7 and is halfway back, near 1.
        // Comparing with no decimals leaves room for frame rounding.
        w.Host.StepSeconds(5.5f);
        Assert.Equal(1f, saw.Transform.LocalPosition.X, 0);
    }
}
