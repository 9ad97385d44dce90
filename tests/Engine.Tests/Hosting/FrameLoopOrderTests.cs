using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace Glossmere.Engine.Tests.Hosting;

public class FrameLoopOrderTests
{
    private sealed class Probe : HookLog
    {
        /// <summary>
        /// Destroyed from the late-frame hook of frame 2, so that the test can see that its
        /// disabled and destroyed hooks wait for the Destruction phase.
        /// </summary>
        public SceneObject? DestroyInLateFrame;

        protected internal override void OnStarted()
        {
            base.OnStarted();
            // Both sequences begin in the start hook of frame 1, but their first entries differ. A
            // null wait resumes in the Sequences phase of the next frame, so "sequence" first
            // shows in frame 2, while the end-of-frame wait resumes already in frame 1.
            StartSequence(EveryFrame());
            StartSequence(EveryEndOfFrame());
        }

        protected internal override void OnLateFrame()
        {
            base.OnLateFrame();
            if (Time.FrameCount == 2)
                DestroyInLateFrame?.Destroy();
        }

        private IEnumerator<Wait?> EveryFrame()
        {
            while (true)
            {
                yield return null;
                Events.Add("sequence");
            }
        }

        private IEnumerator<Wait?> EveryEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Events.Add("end-of-frame sequence");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var events = new EventTrail();
        var host = new WorldDriver(new WorldOptions { Render = () => events.Add("render") }, frameTime: 0.02f);
        var world = host.World;
        world.Time.FixedStep = 0.02f;
        world.Loop.PhaseStarting = phase => events.Add($"[{phase}]");

        var victim = world.Scene.CreateObject("victim");
        victim.Add(new HookLog { Events = events, Label = "victim" });
        var obj = world.Scene.CreateObject("probe");
        obj.Add(new Probe { Events = events, Label = "p", LogSteps = true, DestroyInLateFrame = victim });
        events.Clear();

        host.Step();
        Assert.Equal(new[]
        {
            // No step hook runs before the start hook, so the first frame has no physics-step hook.
            "[Input]", "[Physics]", "[Start]", "victim.started", "p.started", "[Frame]", "p.frame", "[Sequences]",
            "[Tweens]", "[LateFrame]", "p.late", "[CameraRig]", "[Render]", "render", "[EndOfFrame]",
            "end-of-frame sequence", "[Destruction]",
        }, events);

        events.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "[Input]", "[Physics]", "p.physics", "[Start]", "[Frame]", "p.frame", "[Sequences]", "sequence",
            "[Tweens]", "[LateFrame]", "p.late", "[CameraRig]", "[Render]", "render", "[EndOfFrame]",
            "end-of-frame sequence", "[Destruction]", "victim.disabled", "victim.destroyed",
        }, events);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_when_exceptions_are_not_rethrown()
    {
        var host = new WorldDriver();
        host.World.Scene.CreateObject("bad").AddComponent<Thrower>();
        var counter = host.World.Scene.CreateObject("good").AddComponent<Counter>();

        Assert.Throws<InvalidOperationException>(() => host.Step());

        host.World.Loop.RethrowHookExceptions = false;
        host.Step(2);
        Assert.Equal(2, counter.Frames);
        var errors = host.World.Log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Thrower on \"bad\"", e));
    }

    /// <summary>
    /// Narrows the trail to start, frame and late-frame entries, so that enabling, disabling and
    /// physics steps don't have to be listed in the expectations.
    /// </summary>
    private static List<string> StartAndFrameHooks(EventTrail events) =>
        events.Where(e => e.EndsWith(".started", StringComparison.Ordinal) || e.EndsWith(".frame", StringComparison.Ordinal) || e.EndsWith(".late", StringComparison.Ordinal)).ToList();

    /// <summary>Logs its frame hook and runs <see cref="OnFrameDo"/> from it once.</summary>
    private sealed class Switcher : HookLog
    {
        public Action? OnFrameDo;

        protected internal override void OnFrame()
        {
            base.OnFrame();
            // The field is emptied before the call, so the action runs in one frame only. The base
            // call has already logged this component's own frame entry, so the action's effects
            // come after it.
            var act = OnFrameDo;
            OnFrameDo = null;
            act?.Invoke();
        }
    }

    [Fact]
    public void Step_hooks_follow_the_join_order_and_see_enabling_and_disabling_during_the_walk()
    {
        var host = new WorldDriver();
        var world = host.World;
        var events = new EventTrail();
        Switcher Make(string label) => world.Scene.CreateObject(label).Add(new Switcher { Events = events, Label = label, LogSteps = true });
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        host.Step();

        // Enabled again in the reverse order, they still run in the order they joined.
        d.Owner.SetActive(false);
        b.Enabled = false;
        d.Owner.SetActive(true);
        b.Enabled = true;
        events.Clear();
        host.Step();
        Assert.Equal(["a.frame", "b.frame", "c.frame", "d.frame", "a.late", "b.late", "c.late", "d.late"], StartAndFrameHooks(events));

        // During a's hook: b is switched off and c on (both later in the walk), d switched off and on again,
        // and a new component joins; the new one starts and runs only from the next frame.
        c.Enabled = false;
        a.OnFrameDo = () =>
        {
            b.Enabled = false;
            c.Enabled = true;
            d.Enabled = false;
            d.Enabled = true;
            Make("e");
        };
        events.Clear();
        host.Step();
        Assert.Equal(["a.frame", "c.frame", "d.frame", "a.late", "c.late", "d.late"], StartAndFrameHooks(events));

        events.Clear();
        host.Step();
        Assert.Equal(["e.started", "a.frame", "c.frame", "d.frame", "e.frame", "a.late", "c.late", "d.late", "e.late"], StartAndFrameHooks(events));
    }

    [Fact]
    public void A_component_first_enabled_long_after_it_joined_starts_then_and_keeps_its_place()
    {
        var host = new WorldDriver();
        var world = host.World;
        var events = new EventTrail();
        var hidden = world.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        hidden.Add(new HookLog { Events = events, Label = "h", LogSteps = true });
        var late = world.Scene.CreateObject("late");
        late.Add(new HookLog { Events = events, Label = "l", LogSteps = true, Enabled = false });
        world.Scene.CreateObject("shown").Add(new HookLog { Events = events, Label = "s", LogSteps = true });
        host.Step(3);
        Assert.DoesNotContain(StartAndFrameHooks(events), e => e.StartsWith("h.", StringComparison.Ordinal) || e.StartsWith("l.", StringComparison.Ordinal));

        late.GetComponent<HookLog>()!.Enabled = true;
        hidden.SetActive(true);
        events.Clear();
        host.Step();
        Assert.Equal(["h.started", "l.started", "h.frame", "l.frame", "s.frame", "h.late", "l.late", "s.late"], StartAndFrameHooks(events));

        // Destroyed, it is visited no more.
        hidden.Destroy();
        host.Step();
        events.Clear();
        host.Step();
        Assert.Equal(["l.frame", "s.frame", "l.late", "s.late"], StartAndFrameHooks(events));
    }
}
