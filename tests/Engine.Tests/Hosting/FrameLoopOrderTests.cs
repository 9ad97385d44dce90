using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace Glossmere.Engine.Tests.Hosting;

public class FrameLoopOrderTests
{
    private sealed class Probe : HookLog
    {
        public SceneObject? DestroyInLateFrame;

        protected internal override void OnStarted()
        {
            base.OnStarted();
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
        var host = new HeadlessHost(frameTime: 0.02f);
        var world = host.World;
        world.Time.FixedStep = 0.02f;
        var events = new EventTrail();
        world.Loop.PhaseStarting = phase => events.Add($"[{phase}]");
        world.Loop.Render = () => events.Add("render");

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
        var host = new HeadlessHost();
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
}
