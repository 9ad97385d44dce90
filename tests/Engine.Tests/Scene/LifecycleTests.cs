/*
 * Checks when the engine calls component hooks and when it drops sequences, by driving a real
 * world frame by frame. A test builds objects, attaches components that append "label.hook"
 * strings to the shared trail, steps the host and compares the trail with the exact expected
 * order. The trail is often cleared after setup, so the list that follows holds just what the next
 * action caused. Assertions made before a step check hooks that run inside the call itself, while
 * those after a step check work left to the frame.
 */
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace Glossmere.Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the world and the trail start
    /// fresh and no frame count or event carries over.
    /// </summary>
    private readonly WorldDriver _host = new();
    private readonly EventTrail _events = new();

    private World World => _host.World;

    /// <summary>
    /// Enabled is set in the initializer, before Add runs, so a component logged as disabled never
    /// passes through an enabled state on its way in.
    /// </summary>
    private HookLog Log(SceneObject obj, string label, bool enabled = true) =>
        obj.Add(new HookLog { Events = _events, Label = label, Enabled = enabled });

    [Fact]
    public void A_component_goes_through_created_enabled_started_disabled_destroyed_once_each()
    {
        var obj = World.Scene.CreateObject("o");
        Log(obj, "c");
        // Created and enabled have already run inside Add, with no frame stepped; started waits
        // for the first frame.
        Assert.Equal(new[] { "c.created", "c.enabled" }, _events);

        // Three frames rather than one, so a start hook that repeated each frame would show up as
        // extra entries.
        _host.Step(3);
        Assert.Equal(new[] { "c.created", "c.enabled", "c.started" }, _events);

        _events.Clear();
        // Going off and on again repeats the enable pair only: neither created nor started may
        // come back, even after another frame.
        obj.SetActive(false);
        obj.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "c.disabled", "c.enabled" }, _events);

        _events.Clear();
        // Destroy only queues the object here; the hooks run during the step, and a component that
        // is enabled is disabled before it is destroyed.
        obj.Destroy();
        _host.Step();
        Assert.Equal(new[] { "c.disabled", "c.destroyed" }, _events);
    }

    [Fact]
    public void Enable_and_disable_follow_activity_in_the_hierarchy()
    {
        var parent = World.Scene.CreateObject("parent");
        var child = World.Scene.CreateObject("child", parent.Transform);
        Log(parent, "p");
        Log(child, "k");
        _events.Clear();

        // One call on the parent reaches the child's component too, parent first, yet the child
        // keeps its own flag: ActiveSelf stays true while ActiveInHierarchy turns false.
        parent.SetActive(false);
        Assert.Equal(new[] { "p.disabled", "k.disabled" }, _events);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        _events.Clear();
        child.SetActive(false); // already inactive in the hierarchy: nothing changes
        // The child's own flag is now false, so waking the parent enables "p" alone.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.enabled" }, _events);

        _events.Clear();
        child.SetActive(true);
        Assert.Equal(new[] { "k.enabled" }, _events);

        _events.Clear();
        var inactiveHolder = World.Scene.CreateObject("holder");
        inactiveHolder.SetActive(false);
        // Reparenting can change activity by itself: the child's own flag is still true, but its
        // new ancestor is inactive, so "k" is disabled without any SetActive on the child.
        child.Transform.SetParent(inactiveHolder.Transform);
        Assert.Equal(new[] { "k.disabled" }, _events);
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_enabled_nor_started_until_it_is_enabled()
    {
        var obj = World.Scene.CreateObject("o");
        var c = Log(obj, "c", enabled: false);
        _host.Step(2);
        Assert.Equal(new[] { "c.created" }, _events);

        // Creation is not repeated here. The start hook, held back during the two earlier frames,
        // runs in the first frame after the component is enabled.
        c.Enabled = true;
        _host.Step();
        Assert.Equal(new[] { "c.created", "c.enabled", "c.started" }, _events);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_on_first_activation_before_its_enable()
    {
        var obj = World.Scene.CreateObject("o");
        obj.SetActive(false);
        // Added after the object was switched off, so even the creation hook is held back, unlike
        // for a disabled component on an active object.
        Log(obj, "c");
        _host.Step(2);
        Assert.Empty(_events);

        obj.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "c.created", "c.enabled", "c.started" }, _events);
    }

    [Fact]
    public void Components_of_a_detached_tree_stay_dormant_until_the_tree_joins_the_scene()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        Log(root, "r");
        Log(child, "k");
        _host.Step(3);
        Assert.Empty(_events);
        Assert.False(child.IsInScene);
        Assert.Null(World.Scene.FindFirstActive<HookLog>());

        // Joining goes through the tree parent first, and each object finishes both created and
        // enabled before its child begins.
        World.Scene.Add(root);
        Assert.Equal(new[] { "r.created", "r.enabled", "k.created", "k.enabled" }, _events);
        Assert.Same(World, child.World);
        _host.Step();
        // The trail was not cleared, so the four entries checked above are skipped to leave the
        // start hooks.
        Assert.Equal(new[] { "r.started", "k.started" }, _events.Skip(4));
    }

    [Fact]
    public void A_detached_tree_parented_under_a_live_object_joins_the_scene()
    {
        var live = World.Scene.CreateObject("live");
        var detached = new SceneObject("detached");
        Log(detached, "d");

        // SetParent alone brings the tree into the scene. The object now has a parent, so it is in
        // the scene without being listed among the roots.
        detached.Transform.SetParent(live.Transform);

        Assert.Equal(new[] { "d.created", "d.enabled" }, _events);
        Assert.True(detached.IsInScene);
        Assert.DoesNotContain(detached, World.Scene.Roots);
    }

    [Fact]
    public void Destroying_a_detached_or_never_activated_object_runs_no_hooks()
    {
        var detached = new SceneObject("detached");
        Log(detached, "d");
        var dormant = World.Scene.CreateObject("dormant");
        dormant.SetActive(false);
        Log(dormant, "n");

        // Neither component ever got its creation hook, so there is nothing for a disable or
        // destroy hook to pair with, though both objects still end up destroyed.
        detached.Destroy();
        dormant.Destroy();
        _host.Step();

        Assert.Empty(_events);
        Assert.True(detached.IsDestroyed);
        Assert.True(dormant.IsDestroyed);
    }

    /// <summary>
    /// Starts one sequence and one delayed call, both due after 0.1 s, and lists in Ran which parts
    /// got to run.
    /// </summary>
    private sealed class Timed : Component
    {
        public readonly List<string> Ran = new();

        public void Begin()
        {
            // The body runs up to its first yield inside this call, so "step 1" is in Ran before
            // Begin returns, unless the owner is inactive or detached.
            StartSequence(Steps());
            CallLater(() => Ran.Add("later"), 0.1f);
        }

        private IEnumerator<Wait?> Steps()
        {
            Ran.Add("step 1");
            yield return Wait.Seconds(0.1f);
            Ran.Add("step 2");
        }
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_sequences_and_delayed_calls_for_good()
    {
        var obj = World.Scene.CreateObject("o");
        var timed = obj.AddComponent<Timed>();
        timed.Begin();
        _host.Step();
        // The delayed call counts as a sequence too, and one frame is too short for either 0.1 s
        // wait to end.
        Assert.Equal(2, World.Sequences.Count);

        obj.SetActive(false);
        // Half a second is well past the 0.1 s waits, and it is stepped both while inactive and
        // after waking, so work that was merely paused would show up as "step 2" or "later".
        _host.StepSeconds(0.5f);
        obj.SetActive(true);
        _host.StepSeconds(0.5f);

        Assert.Equal(new[] { "step 1" }, timed.Ran);
        Assert.Equal(0, World.Sequences.Count);
    }

    [Fact]
    public void Deactivating_an_ancestor_stops_a_descendants_sequences()
    {
        var parent = World.Scene.CreateObject("parent");
        var timed = World.Scene.CreateObject("child", parent.Transform).AddComponent<Timed>();
        timed.Begin();

        // No frame passes between the two calls, so the sequence must be gone even if the ancestor
        // wakes at once.
        parent.SetActive(false);
        parent.SetActive(true);
        _host.StepSeconds(0.5f);

        Assert.Equal(new[] { "step 1" }, timed.Ran);
    }

    [Fact]
    public void An_inactive_or_detached_owner_starts_nothing()
    {
        var inactive = World.Scene.CreateObject("o");
        inactive.SetActive(false);
        var a = inactive.AddComponent<Timed>();
        var b = new SceneObject("detached").AddComponent<Timed>();

        // Starting from such an owner is quietly ignored: not even "step 1", which otherwise runs
        // at once, is recorded.
        a.Begin();
        b.Begin();
        _host.StepSeconds(0.5f);

        Assert.Empty(a.Ran);
        Assert.Empty(b.Ran);
        Assert.Equal(0, World.Sequences.Count);
    }

    [Fact]
    public void Cancel_all_later_stops_sequences_and_delayed_calls_but_a_disabled_component_keeps_them()
    {
        var obj = World.Scene.CreateObject("o");
        var cancelled = obj.AddComponent<Timed>();
        var disabled = obj.AddComponent<Timed>();
        cancelled.Begin();
        disabled.Begin();

        // Cancelling reaches only this component's own work; the second Timed on the same object
        // goes on. Disabling a component, unlike deactivating its object, leaves its sequences
        // running.
        cancelled.CancelAllLater();
        disabled.Enabled = false;
        _host.StepSeconds(0.2f);

        Assert.Equal(new[] { "step 1" }, cancelled.Ran);
        Assert.Equal(new[] { "step 1", "step 2", "later" }, disabled.Ran);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Target;
        /// <summary>
        /// Nullable so that a frame hook that never reached the target leaves null, which
        /// Assert.False rejects just as it rejects true.
        /// </summary>
        public bool? TargetDestroyedDuringFrame;
        public HookLog? TargetLookupDuringFrame;

        protected internal override void OnFrame()
        {
            // Frame 2 is the test's second step, after the first has let the start hooks run and
            // the trail has been cleared.
            if (Target is null || Time.FrameCount != 2)
                return;
            Target.Destroy();
            TargetDestroyedDuringFrame = Target.IsDestroyed;
            TargetLookupDuringFrame = Target.GetComponent<HookLog>();
        }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_reads_as_absent()
    {
        var parent = World.Scene.CreateObject("parent");
        var target = World.Scene.CreateObject("target", parent.Transform);
        var grandchild = World.Scene.CreateObject("grandchild", target.Transform);
        Log(target, "t").LogSteps = true;
        Log(grandchild, "g");
        var destroyer = World.Scene.CreateObject("destroyer").Add(new Destroyer { Target = target });
        _host.Step();
        _events.Clear();

        _host.Step();

        Assert.False(destroyer.TargetDestroyedDuringFrame);
        Assert.NotNull(destroyer.TargetLookupDuringFrame);
        // The late hook still runs after Destroy was asked for, so removal waits for the end of
        // the frame. The whole subtree is then disabled before any of it is destroyed, parent
        // first in both passes.
        Assert.Equal(new[] { "t.physics", "t.frame", "t.late", "t.disabled", "g.disabled", "t.destroyed", "g.destroyed" }, _events);
        Assert.True(target.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.Null(target.GetComponent<HookLog>());
        Assert.Empty(parent.Transform.Children);
        Assert.Null(World.Scene.FindObject("target"));
        Assert.Null(World.Scene.FindFirstActive<HookLog>());

        _events.Clear();
        _host.Step();
        Assert.Empty(_events);
    }

    [Fact]
    public void Destroy_now_runs_the_hooks_at_once()
    {
        var root = World.Scene.CreateObject("root");
        Log(root, "r");
        _events.Clear();

        // No step follows: hooks, the destroyed flag and removal from the roots must all be done
        // when the call returns.
        root.DestroyNow();

        Assert.Equal(new[] { "r.disabled", "r.destroyed" }, _events);
        Assert.True(root.IsDestroyed);
        Assert.Empty(World.Scene.Roots);
    }

    private sealed class ChainDestroyer : HookLog
    {
        public SceneObject? Next;

        /// <summary>
        /// The base call writes the "destroyed" entry; without it the trail would lack it. Next is
        /// then queued while the engine is already carrying out destructions.
        /// </summary>
        protected internal override void OnDestroyed()
        {
            base.OnDestroyed();
            Next?.Destroy();
        }
    }

    [Fact]
    public void Destruction_asked_for_by_a_destroy_hook_happens_in_the_same_frame()
    {
        var second = World.Scene.CreateObject("second");
        Log(second, "second");
        var first = World.Scene.CreateObject("first");
        first.Add(new ChainDestroyer { Events = _events, Label = "first", Next = second });
        _events.Clear();

        first.Destroy();
        // A single step must finish both objects, so requests added during end-of-frame
        // destruction are handled before the frame is over.
        _host.Step();

        Assert.True(second.IsDestroyed);
        // Both components also start in this frame, as it is their first; those entries are
        // filtered out because only the destruction order matters.
        Assert.Equal(new[] { "first.disabled", "first.destroyed", "second.disabled", "second.destroyed" },
            _events.Where(e => !e.EndsWith(".started")));
    }

    private sealed class AppWatcher : HookLog
    {
        protected internal override void OnAppPaused(bool paused) => Events.Add($"{Label}.paused {paused}");
        protected internal override void OnAppQuitting() => Events.Add($"{Label}.quitting");
    }

    [Fact]
    public void Pause_and_quit_reach_every_created_component_and_quitting_flushes_the_settings()
    {
        using var dir = new TempDirectory();
        var host = new WorldDriver(new WorldOptions { DataDirectory = dir.Path });
        // With write-through off, the value set below should reach the directory only when
        // quitting flushes it.
        host.World.Settings.WriteThrough = false;
        var live = host.World.Scene.CreateObject("live");
        live.Add(new AppWatcher { Events = _events, Label = "on" });
        // A disabled component has been created, so it still hears about pause and quit; the one
        // on the detached object below has not, and stays silent.
        live.Add(new AppWatcher { Events = _events, Label = "off", Enabled = false });
        new SceneObject("detached").Add(new AppWatcher { Events = _events, Label = "dormant" });
        host.Step();
        host.World.Settings.SetInt("gold", 40);
        _events.Clear();

        host.Pause(true);
        host.Pause(false);
        host.Quit();

        Assert.Equal(new[] { "on.paused True", "off.paused True", "on.paused False", "off.paused False", "on.quitting", "off.quitting" },
            _events);
        // A second store on the same directory has to read the value from disk, not from the
        // running world's memory. The directory is disposed only when the method ends.
        Assert.Equal(40, new Engine.Settings.SettingsStore(dir.Path, new Engine.Diagnostics.Log(), new Engine.Timing.ManualClock(default)).GetInt("gold"));
    }
}
