/*
 * Checks that copying an object tree yields an independent tree: references to things inside it
 * lead to their copies, while references to outside objects and shared assets stay as they were.
 * MakeTemplate builds one detached tree whose Holder refers to the same few objects through many
 * kinds of field, and returns the originals so that a test can compare them with the copies.
 * Further tests cover the hooks a copy runs, where it is placed, inactive parts, and a warm-up run
 * that must leave no trace.
 */
using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Scene;

public class TemplateCopyTests
{
    /// <summary>Stands for a shared asset such as a texture or a clip.</summary>
    private sealed class Asset;

    /// <summary>
    /// Holds one field for each kind of reference or collection the copier has to deal with, plus
    /// counters that show which instance a hook or delegate ran on.
    /// </summary>
    private sealed class Holder : HookLog
    {
        public Transform? Probe;
        public Probe? ProbeComponent;
        public List<Transform> Probes = new();
        public Transform[] ProbeArray = [];
        /// <summary>
        /// The comparer ignores case so that looking up "PROBE" for the key "Probe" shows whether
        /// the copied dictionary kept it.
        /// </summary>
        public Dictionary<string, Transform> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Transform> Set = new();
        public Stack<Transform> Stack = new();
        public Queue<SceneObject> Queue = new();
        public int[] Numbers = [];
        public SceneObject? Outside;
        public Asset? Texture;
        public List<Asset> Clips = new();
        public Action? OnWipe;
        public int Wipes;
        public int Copies;
        public Vector3 PositionWhenCreated;

        public void Wipe() => Wipes++;

        /// <summary>
        /// Notes the position as the creation hook sees it, which is how a test can tell whether
        /// the copy was placed before or after that hook.
        /// </summary>
        protected internal override void OnCreated()
        {
            base.OnCreated();
            PositionWhenCreated = Transform.Position;
        }

        /// <summary>
        /// Runs on the new instance, so the template's count stays 0. Events and Label must already
        /// be copied by then, or the entry could not be written.
        /// </summary>
        protected internal override void OnCopied(CopyMap map)
        {
            Copies++;
            Events.Add($"{Label}.copied");
        }
    }

    private sealed class Probe : HookLog
    {
        /// <summary>
        /// Points back at the holder that refers to this probe, giving a cycle the copier must
        /// close within the copy.
        /// </summary>
        public Holder? Back;
    }

    private sealed record Fixture(SceneObject Template, Holder Holder, Probe Probe, SceneObject Outside, Asset Texture);

    /// <summary>
    /// The template is never added to the scene, so building it triggers no hook and the trail
    /// stays empty. Only "outside" is live, and it is not part of the tree.
    /// </summary>
    private static Fixture MakeTemplate(World world, EventTrail events)
    {
        var outside = world.Scene.CreateObject("outside");
        var texture = new Asset();
        var template = new SceneObject("sponge");
        var probeObj = new SceneObject("probe");
        probeObj.Transform.SetParent(template.Transform);
        probeObj.Transform.LocalPosition = new Vector3(0, 0, 1);
        var holder = new Holder
        {
            Events = events, Label = "holder", Outside = outside, Texture = texture, Clips = { texture },
            Probe = probeObj.Transform, Probes = { probeObj.Transform, outside.Transform },
            ProbeArray = [probeObj.Transform], Numbers = [1, 2, 3],
        };
        var probe = probeObj.Add(new Probe { Events = events, Label = "probe", Back = holder });
        // Set afterwards because the two components refer to each other and the probe needed the
        // holder first.
        holder.ProbeComponent = probe;
        holder.ByName["Probe"] = probeObj.Transform;
        holder.Set.Add(probeObj.Transform);
        // The outside transform goes in first, so the stack reads probe, outside from the top. A
        // copy that pushed items in reading order would come out reversed.
        holder.Stack.Push(outside.Transform);
        holder.Stack.Push(probeObj.Transform);
        holder.Queue.Enqueue(probeObj);
        // The queue refers to the template's root as well, which must turn into the root of the
        // copy.
        holder.Queue.Enqueue(template);
        holder.OnWipe = holder.Wipe;
        template.Add(holder);
        return new Fixture(template, holder, probe, outside, texture);
    }

    [Fact]
    public void Copying_a_template_copies_the_tree_and_points_inner_references_at_the_copies()
    {
        var host = new WorldDriver();
        var events = new EventTrail();
        var f = MakeTemplate(host.World, events);

        var copy = host.World.Scene.Copy(f.Template);

        var h = copy.GetComponent<Holder>()!;
        var probeCopy = copy.Transform.Find("probe")!;
        Assert.NotSame(f.Holder, h);
        Assert.NotSame(f.Template.Transform.GetChild(0), probeCopy);
        Assert.Equal(new Vector3(0, 0, 1), probeCopy.LocalPosition);
        Assert.Same(probeCopy, h.Probe);
        Assert.Same(probeCopy.Owner.GetComponent<Probe>(), h.ProbeComponent);
        Assert.Same(h, h.ProbeComponent!.Back);

        Assert.NotSame(f.Holder.Probes, h.Probes);
        // One list with both kinds of reference: the inner transform is swapped for its copy, the
        // outer one is kept.
        Assert.Equal(new[] { probeCopy, f.Outside.Transform }, h.Probes);
        Assert.NotSame(f.Holder.ProbeArray, h.ProbeArray);
        Assert.Equal(new[] { probeCopy }, h.ProbeArray);
        Assert.NotSame(f.Holder.Numbers, h.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, h.Numbers);
        Assert.Same(probeCopy, h.ByName["PROBE"]);
        Assert.Equal(new[] { probeCopy }, h.Set);
        Assert.Equal(new[] { probeCopy, f.Outside.Transform }, h.Stack);
        Assert.Equal(new[] { probeCopy.Owner, copy }, h.Queue);

        Assert.Same(f.Outside, h.Outside);
        Assert.Same(f.Texture, h.Texture);
        // The list is a new one, but the asset in it is the same object: containers are copied,
        // shared assets are not.
        Assert.NotSame(f.Holder.Clips, h.Clips);
        Assert.Same(f.Texture, h.Clips[0]);

        // The template itself is untouched.
        Assert.Same(f.Template.Transform.GetChild(0), f.Holder.Probe);
        Assert.Same(f.Holder, f.Probe.Back);
        Assert.Equal(new[] { f.Template.Transform.GetChild(0), f.Outside.Transform }, f.Holder.Probes);
    }

    [Fact]
    public void A_delegate_bound_to_a_component_of_the_tree_is_bound_to_the_copy()
    {
        var host = new WorldDriver();
        var f = MakeTemplate(host.World, new EventTrail());

        var h = host.World.Scene.Copy(f.Template).GetComponent<Holder>()!;
        // Had the delegate been carried over as it was, its target would still be the template's
        // holder, and the count would rise there.
        h.OnWipe!();

        Assert.Equal(1, h.Wipes);
        Assert.Equal(0, f.Holder.Wipes);
    }

    [Fact]
    public void Hooks_run_on_the_copy_only_and_the_copy_is_placed_before_its_creation_hook()
    {
        var host = new WorldDriver();
        var events = new EventTrail();
        var f = MakeTemplate(host.World, events);
        var parent = host.World.Scene.CreateObject("grid");
        parent.Transform.Position = new Vector3(10, 0, 0);

        // The position is in world space: under a parent at (10, 0, 0), a copy at (12, 1, 0) gets
        // the local position (2, 1, 0).
        var copy = host.World.Scene.Copy(f.Template, parent.Transform, position: new Vector3(12, 1, 0));
        host.Step();

        // The copy hook comes before any lifecycle hook, then created and enabled run object by
        // object, and the start hooks wait for the frame.
        Assert.Equal(new[] { "holder.copied", "holder.created", "holder.enabled", "probe.created", "probe.enabled",
            "holder.started", "probe.started" }, events);
        Assert.Equal(0, f.Holder.Copies);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Copies);
        Assert.False(f.Template.IsInScene);
        Assert.Equal(new Vector3(12, 1, 0), copy.GetComponent<Holder>()!.PositionWhenCreated);
        Assert.Equal(new Vector3(2, 1, 0), copy.Transform.LocalPosition);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void Copying_a_live_object_gives_a_copy_with_its_own_fresh_lifecycle()
    {
        var host = new WorldDriver();
        var events = new EventTrail();
        var live = host.World.Scene.CreateObject("live");
        live.Add(new HookLog { Events = events, Label = "live" });
        host.Step();
        events.Clear();

        var copy = host.World.Scene.Copy(live);
        // Renamed only after Copy has returned, so the copy's created and enabled entries still
        // carry the label "live" it was copied with. The later "copy.started" shows it starts on
        // its own, though the original had started before.
        copy.GetComponent<HookLog>()!.Label = "copy";
        host.Step();

        Assert.Equal(new[] { "live.created", "live.enabled", "copy.started" }, events);
        Assert.NotSame(live.GetComponent<HookLog>(), copy.GetComponent<HookLog>());
        Assert.Equal(2, host.World.Scene.Roots.Count);
    }

    [Fact]
    public void An_inactive_part_of_the_template_stays_inactive_in_the_copy()
    {
        var host = new WorldDriver();
        var events = new EventTrail();
        var template = new SceneObject("t");
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(template.Transform);
        hidden.SetActive(false);
        hidden.Add(new HookLog { Events = events, Label = "hidden" });

        var copy = host.World.Scene.Copy(template);

        var hiddenCopy = copy.Transform.Find("hidden")!.Owner;
        Assert.False(hiddenCopy.ActiveSelf);
        // The hidden part's component came over without being created; its first hooks run when
        // the part is activated.
        Assert.Empty(events);
        hiddenCopy.SetActive(true);
        Assert.Equal(new[] { "hidden.created", "hidden.enabled" }, events);
    }

    [Fact]
    public void A_warm_up_copy_leaves_the_template_and_the_scene_as_they_were_and_runs_no_hook_of_theirs()
    {
        var host = new WorldDriver();
        var events = new EventTrail();
        var f = MakeTemplate(host.World, events);
        // Taken after the template is made, since that already puts "outside" in the scene.
        int roots = host.World.Scene.Roots.Count, live = host.World.Scene.LiveComponents.Count;

        var types = CopyWarmUp.Run(host.World.Scene.Copier, [f.Template]);

        // Sorted by name so the check does not depend on the order in which the types are
        // returned.
        Assert.Equal(new[] { typeof(Holder), typeof(Probe) }, types.OrderBy(t => t.Name));
        // The dropped copy's own copy hook is all that ran; nothing joined the scene.
        Assert.Equal(new[] { "holder.copied" }, events);
        Assert.Equal(roots, host.World.Scene.Roots.Count);
        Assert.Equal(live, host.World.Scene.LiveComponents.Count);
        Assert.Same(f.Template.Transform.GetChild(0), f.Holder.Probe);
        Assert.Equal(0, f.Holder.Copies);

        // An ordinary copy after the warm-up must still link to its own parts and not to those of
        // the dropped copy.
        var copy = host.World.Scene.Copy(f.Template);
        Assert.Same(copy.Transform.Find("probe"), copy.GetComponent<Holder>()!.Probe);
    }
}
