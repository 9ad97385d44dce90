/*
 * Checks which contact events the physics world raises, to whom and how often, for triggers and
 * solid colliders. Tests place colliders, attach recorders, step the host and compare the recorded
 * strings; contacts are worked out during a step, so a change shows up only after the next one.
 * Fixture serves the tests of one moving sphere and one trigger. Crowd runs a seeded random scene
 * twice, with and without the shortcut that skips unchanged pairs, and the two logs must be equal.
 */
using System.Numerics;
using Glossmere.Engine.Physics;

namespace Glossmere.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A kinematic sponge-like body with a sphere, and a finish trigger box ahead of it on x.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The box covers x from 4 to 6 and the sphere has radius 0.5, so on the x axis they
        /// overlap while the sphere's centre is between 3.5 and 6.5.
        /// </summary>
        public Fixture()
        {
            Trigger = Scene.Box("finish", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
            Trigger.IsTrigger = true;
            FinishEvents = Trigger.Owner.AddComponent<ContactRecorder>();

            Mover = Scene.Sphere("sponge", Vector3.Zero, radius: 0.5f);
            Body = Mover.Owner.Add(new RigidBody { IsKinematic = true });
            SpongeEvents = Mover.Owner.AddComponent<ContactRecorder>();
        }

        /// <summary>
        /// Initialised here because property initialisers run before the constructor body, which
        /// already places colliders in this scene.
        /// </summary>
        public PhysicsScene Scene { get; } = new();
        public BoxCollider Trigger { get; }
        public SphereCollider Mover { get; }
        public RigidBody Body { get; }
        public ContactRecorder FinishEvents { get; }
        public ContactRecorder SpongeEvents { get; }

        /// <summary>
        /// The position is written once, before the frames run, so further frames test a sphere at
        /// rest.
        /// </summary>
        public void MoveTo(float x, int frames = 1)
        {
            Mover.Transform.Position = new Vector3(x, 0, 0);
            Scene.Host.Step(frames);
        }
    }

    [Fact]
    public void A_trigger_reports_one_enter_while_overlapping_and_one_leave_to_both_sides()
    {
        var f = new Fixture();
        f.MoveTo(2, frames: 3);
        Assert.Empty(f.SpongeEvents.Events);

        // Enters at x = 4 and goes on to 5, still inside, so six frames of overlap must give one
        // event on each side.
        f.MoveTo(4);
        f.MoveTo(5, frames: 5);
        Assert.Equal(["trigger+:finish"], f.SpongeEvents.Events);
        Assert.Equal(["trigger+:sponge"], f.FinishEvents.Events);

        f.MoveTo(9, frames: 3);
        Assert.Equal(["trigger+:finish", "trigger-:finish"], f.SpongeEvents.Events);
        Assert.Equal(["trigger+:sponge", "trigger-:sponge"], f.FinishEvents.Events);
    }

    [Fact]
    public void A_collider_disabled_on_entry_ends_its_contact_silently_and_enters_again_when_enabled()
    {
        var f = new Fixture();
        f.Trigger.Owner.Add(new DisableOnEnter());
        f.MoveTo(5, frames: 3);
        Assert.False(f.Trigger.Enabled);
        // The trigger is switched off from inside its own hook, yet the sponge still gets its
        // enter, and no leave follows.
        Assert.Equal(["trigger+:finish"], f.SpongeEvents.Events);

        f.Trigger.Enabled = true;
        f.Scene.Host.Step();
        // Two enters stand in a row with no leave between them, so a listener that counts enters
        // against leaves would be out of step here.
        Assert.Equal(["trigger+:finish", "trigger+:finish"], f.SpongeEvents.Events);
    }

    [Fact]
    public void Contacts_of_a_destroyed_object_end_without_a_leave()
    {
        var f = new Fixture();
        f.MoveTo(5);
        f.Mover.Owner.Destroy();
        f.Scene.Host.Step(2);
        Assert.Equal(["trigger+:sponge"], f.FinishEvents.Events);
        // The contact must be gone from the world as well as from the log, or it would outlive its
        // collider.
        Assert.Equal(0, f.Scene.World.Physics.ContactCount);
    }

    [Fact]
    public void A_copy_touching_its_original_stays_one_contact_as_they_pass_each_other()
    {
        var f = new Fixture();
        // The copy brings its own recorder and keeps the name sponge. The two event lists must be
        // separate, since a shared one would hold two entries in the checks below.
        var copy = f.Scene.World.Scene.Copy(f.Mover.Owner, position: new Vector3(0.2f, 0, 0));
        var copyEvents = copy.GetComponent<ContactRecorder>()!;
        f.Scene.Host.Step(2);
        // The original goes from one side of the copy at 0.2 to the other and back. The centres
        // stay at most 0.4 apart, well under the 1 at which the spheres part, so only their order
        // along x changes.
        f.MoveTo(0.4f, frames: 2);
        f.MoveTo(-0.2f, frames: 2);
        Assert.Equal(["collision+:sponge"], copyEvents.Events);
        Assert.Equal(["collision+:sponge"], f.SpongeEvents.Events);
    }

    [Fact]
    public void Solid_colliders_report_collisions_only_when_a_body_takes_part()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("wall", Vector3.Zero, new Vector3(2, 2, 2));
        var wallEvents = wall.Owner.AddComponent<ContactRecorder>();
        var crate = scene.Box("crate", new Vector3(0.5f, 0, 0));
        var crateEvents = crate.Owner.AddComponent<ContactRecorder>();
        scene.Host.Step(2);
        // The boxes overlap from the start, which shows that the silence comes from the missing
        // body and not from distance.
        Assert.Empty(wallEvents.Events);

        var body = crate.Owner.Add(new RigidBody { UseGravity = false });
        scene.Host.Step();
        Assert.Equal(["collision+:crate"], wallEvents.Events);
        Assert.Equal(["collision+:wall"], crateEvents.Events);

        // In a frame of 0.02 this speed carries the crate about 2 units, from 0.5 to about 2.5,
        // clear of the wall's face at x = 1.
        body.Velocity = new Vector3(100, 0, 0);
        scene.Host.Step();
        Assert.Equal(["collision+:wall", "collision-:wall"], crateEvents.Events);
    }

    [Fact]
    public void Colliders_that_stay_put_keep_their_contact_until_the_trigger_flag_or_the_shape_changes()
    {
        // Nothing here moves, so the contacts stand from one step to the next; what changes them must still be seen.
        var scene = new PhysicsScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        // The post's left face and the zone's right face meet exactly at x = 1, and that counts as
        // touching.
        var post = scene.Box("post", new Vector3(1.5f, 0, 0));
        var postEvents = post.Owner.AddComponent<ContactRecorder>();
        scene.Host.Step(5);
        Assert.Equal(["trigger+:zone"], postEvents.Events);

        // Two solid colliders without a body do not touch: the contact ends (reported by the flags as they are now).
        zone.IsTrigger = false;
        scene.Host.Step(3);
        Assert.Equal(2, postEvents.Events.Count);
        // Only the end of the string is checked, so either kind of leave is accepted.
        Assert.EndsWith("-:zone", postEvents.Events[1], StringComparison.Ordinal);
        zone.IsTrigger = true;
        scene.Host.Step(3);
        Assert.Equal("trigger+:zone", Assert.Single(postEvents.Events.Skip(2)));

        // Narrows the zone to 0.25 either side of the origin, which leaves a gap of 0.75 to the
        // post although neither object moved.
        zone.Size = new Vector3(0.5f, 2, 2);
        scene.Host.Step(3);
        Assert.Equal("trigger-:zone", Assert.Single(postEvents.Events.Skip(3)));
    }

    /// <summary>
    /// Writes to a list shared by the whole crowd, with the receiver's name in front, so the log
    /// also fixes the order of events between objects.
    /// </summary>
    private sealed class SharedLog : Glossmere.Engine.Scene.Component
    {
        /// <summary>
        /// Has no list of its own: it must be set before the component can receive a hook, as Crowd
        /// does in the initialiser.
        /// </summary>
        public List<string> Events = null!;
        protected internal override void OnTriggerEntered(Collider other) => Events.Add($"{Owner.Name} t+ {other.Owner.Name}");
        protected internal override void OnTriggerLeft(Collider other) => Events.Add($"{Owner.Name} t- {other.Owner.Name}");
        protected internal override void OnCollisionStarted(Collider other) => Events.Add($"{Owner.Name} c+ {other.Owner.Name}");
        protected internal override void OnCollisionEnded(Collider other) => Events.Add($"{Owner.Name} c- {other.Owner.Name}");
    }

    /// <summary>A crowd of boxes and spheres, some triggers, some on bodies moved by code, some resized or switched.</summary>
    private static List<string> Crowd(int seed, bool testEveryPair)
    {
        var scene = new PhysicsScene();
        scene.World.Physics.TestsEveryPair = testEveryPair;
        // The seed fixes the scene and the moves. No draw depends on a contact result, and that
        // must stay so, or the two runs would drift apart for reasons other than the pair test.
        var random = new Random(seed);
        var events = new List<string>();
        var colliders = new List<Collider>();
        for (int i = 0; i < 40; i++)
        {
            // Positions fall on a grid of half units, x from -3 to 3, y from -0.5 to 0.5 and z
            // from -10 to 10, which crowds the colliders and makes faces that just meet likely.
            var at = new Vector3(random.Next(-6, 7), random.Next(-1, 2), random.Next(-20, 21)) * 0.5f;
            Collider c = random.Next(2) == 0
                ? scene.Box($"box{i}", at, new Vector3(0.5f + random.Next(4), 1, 0.5f + random.Next(8)))
                : scene.Sphere($"ball{i}", at, 0.3f + random.Next(3) * 0.3f);
            c.IsTrigger = random.Next(3) == 0;
            if (random.Next(3) == 0)
                c.Owner.Add(new RigidBody { IsKinematic = true, RespondsToContacts = false });
            c.Owner.Add(new SharedLog { Events = events });
            colliders.Add(c);
        }
        for (int step = 0; step < 200; step++)
        {
            foreach (var c in colliders)
            {
                // One roll per collider and step: 12 in 100 move it if it has a body, and one in
                // 100 each flips the trigger flag, resizes a box, turns it or switches it on or
                // off. Low rolls on a collider without a body do nothing, so many pairs stay
                // unchanged, which is what the shortcut relies on.
                int roll = random.Next(100);
                if (roll < 12 && c.GetComponent<RigidBody>() is not null)
                    c.Transform.Position += new Vector3(random.Next(-2, 3), 0, random.Next(-3, 4)) * 0.25f;
                else if (roll == 12)
                    c.IsTrigger = !c.IsTrigger;
                else if (roll == 13 && c is BoxCollider box)
                    box.Size = new Vector3(0.5f + random.Next(4), 1, 0.5f + random.Next(8));
                else if (roll == 14)
                    c.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.Next(4) * 0.4f, 0, 0);
                else if (roll == 15)
                    c.Enabled = !c.Enabled;
            }
            scene.Host.Step();
        }
        return events;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Testing_only_the_pairs_with_a_changed_collider_reports_what_testing_every_pair_reports(int seed)
    {
        var shortcut = Crowd(seed, testEveryPair: false);
        // Guards the comparison below, which two empty logs would also pass.
        Assert.True(shortcut.Count > 100, $"only {shortcut.Count} contacts");
        Assert.Equal(Crowd(seed, testEveryPair: true), shortcut);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_object_and_to_the_body_above_it()
    {
        var scene = new PhysicsScene();
        var trigger = scene.Box("gap", new Vector3(0, -3, 0), new Vector3(4, 1, 4));
        trigger.IsTrigger = true;
        var runner = scene.World.Scene.CreateObject("runner");
        // The runner has a body but no collider, so an event in its recorder can only have come up
        // from the feet.
        runner.Add(new RigidBody());
        var runnerEvents = runner.AddComponent<ContactRecorder>();
        var feet = scene.World.Scene.CreateObject("feet", runner.Transform);
        feet.Add(new SphereCollider { Radius = 0.25f });
        var feetEvents = feet.AddComponent<ContactRecorder>();

        // The feet have radius 0.25 and the gap's top is at y = -2.5, so the enter comes once the
        // runner has fallen about 2.25 units; 100 frames allow 2 seconds for it.
        Assert.True(scene.Host.StepUntil(() => runnerEvents.Events.Count > 0, maxFrames: 100));
        Assert.Equal(["trigger+:gap"], runnerEvents.Events);
        Assert.Equal(["trigger+:gap"], feetEvents.Events);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_touch_each_other()
    {
        var scene = new PhysicsScene();
        var body = scene.World.Scene.CreateObject("body");
        body.Add(new RigidBody { IsKinematic = true });
        body.Add(new BoxCollider());
        var events = body.AddComponent<ContactRecorder>();
        var part = scene.World.Scene.CreateObject("part", body.Transform);
        // Box and sphere share a centre and so overlap fully; belonging to the same body is what
        // keeps them silent.
        part.Add(new SphereCollider());
        scene.Host.Step(2);
        Assert.Empty(events.Events);
    }

    [Theory]
    [InlineData(0.9f, 0.9f, false)] // bounds overlap at the corner, the spheres do not
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(0.99f, 0f, true)]
    public void Spheres_touch_by_the_distance_between_their_centres(float x, float y, bool touches)
    {
        var scene = new PhysicsScene();
        var a = scene.Sphere("a", Vector3.Zero);
        a.Owner.Add(new RigidBody { IsKinematic = true });
        var events = a.Owner.AddComponent<ContactRecorder>();
        // Both radii are 0.5, so the spheres touch up to a distance of 1: (0.7, 0.7) is about 0.99
        // away and touches, (0.9, 0.9) about 1.27 and does not.
        scene.Sphere("b", new Vector3(x, y, 0));
        scene.Host.Step();
        Assert.Equal(touches, events.Events.Count == 1);
    }

    [Theory]
    [InlineData(1.4f, 0f, true)]
    [InlineData(1.6f, 0f, false)]
    [InlineData(1.4f, 1.4f, false)] // the bounds overlap at the corner, the sphere does not reach it
    public void A_sphere_touches_a_box_by_the_nearest_point_of_the_box(float x, float y, bool touches)
    {
        var scene = new PhysicsScene();
        scene.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        // The box reaches 1 on each axis. At x = 1.4 its nearest point is 0.4 from the centre,
        // within the radius of 0.5; at 1.6 it is 0.6; at (1.4, 1.4) the corner is about 0.57 away.
        var s = scene.Sphere("ball", new Vector3(x, y, 0));
        s.Owner.Add(new RigidBody { IsKinematic = true });
        var events = s.Owner.AddComponent<ContactRecorder>();
        scene.Host.Step();
        Assert.Equal(touches, events.Events.Count == 1);
    }

    /// <summary>
    /// Switches off the collider on its own object in the middle of event delivery.
    /// </summary>
    private sealed class DisableOnEnter : Glossmere.Engine.Scene.Component
    {
        protected internal override void OnTriggerEntered(Collider other) => GetComponent<Collider>()!.Enabled = false;
    }
}
