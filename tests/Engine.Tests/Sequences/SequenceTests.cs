/*
 * Checks in which frame, and at which point of it, a sequence resumes for each kind of wait, and
 * how sequences end by finishing, being stopped or failing. Run attaches a Runner that starts the
 * given body during the first frame; the body leaves notes stamped with the frame number, and the
 * test compares them after stepping. A fixed frame time makes the time-based waits predictable.
 */
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;

namespace Glossmere.Engine.Tests.Sequences;

public class SequenceTests
{
    /// <summary>Runs the given steps from its start hook, or from its late hook when asked, and notes where each step ran.</summary>
    private sealed class Runner : Component
    {
        public Func<Runner, IEnumerator<Wait?>>? Steps;
        public bool StartInFrameHook;
        public readonly List<string> Trail = new();
        public SequenceHandle? Handle;

        public void Note(string what) => Trail.Add($"{what}@{Time.FrameCount}");

        protected internal override void OnStarted()
        {
            // The handle exists only once the first frame has run this hook, so tests must step
            // the host before using it.
            if (!StartInFrameHook && Steps is not null)
                Handle = StartSequence(Steps!(this));
        }

        protected internal override void OnFrame()
        {
            // The null check makes the sequence start just once. Starting here puts its first step
            // ahead of the late hooks of the same frame.
            if (StartInFrameHook && Handle is null)
                Handle = StartSequence(Steps!(this));
        }

        protected internal override void OnLateFrame() => Trail.Add($"late@{Time.FrameCount}");
    }

    private static Runner Run(WorldDriver host, Func<Runner, IEnumerator<Wait?>> steps, bool inFrameHook = false) =>
        host.World.Scene.CreateObject("runner").Add(new Runner { Steps = steps, StartInFrameHook = inFrameHook });

    /// <summary>
    /// Drops the entries the late hook adds every frame; a step's note must therefore not begin
    /// with "late".
    /// </summary>
    private static IEnumerable<string> Steps(Runner r) => r.Trail.Where(t => !t.StartsWith("late"));

    /// <summary>
    /// With 0.06 s the deadline is 1/60 + 0.06, about 0.077 s: frame 4 at 0.067 s is too early,
    /// frame 5 at 0.083 s is the first past it.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4)] // started at 1/60 s: the deadline 4/60 s falls exactly on frame 4
    [InlineData(0.06f, 5)]
    [InlineData(0f, 2)] // even no wait at all lasts until the next frame
    public void Waiting_seconds_resumes_on_the_first_frame_at_or_past_the_deadline(float seconds, int resumeFrame)
    {
        var host = new WorldDriver(frameTime: 1f / 60f);
        var r = Run(host, Body);
        host.Step(8);
        Assert.Equal(new[] { "begin@1", $"resumed@{resumeFrame}" }, Steps(r));

        IEnumerator<Wait?> Body(Runner r)
        {
            r.Note("begin");
            yield return Wait.Seconds(seconds);
            r.Note("resumed");
        }
    }

    [Fact]
    public void Waiting_seconds_counts_game_time_so_the_time_scale_stretches_it()
    {
        var host = new WorldDriver(frameTime: 0.1f);
        // Each 0.1 s frame now adds 0.05 s of game time: the body begins at 0.05 s, so its
        // deadline of 0.25 s is met on frame 5.
        host.World.Time.TimeScale = 0.5f;
        var r = Run(host, Body);
        host.Step(6);
        Assert.Equal(new[] { "begin@1", "resumed@5" }, Steps(r));

        static IEnumerator<Wait?> Body(Runner r)
        {
            r.Note("begin");
            yield return Wait.Seconds(0.2f);
            r.Note("resumed");
        }
    }

    [Fact]
    public void Null_and_next_frame_resume_one_frame_later_each()
    {
        var host = new WorldDriver();
        var r = Run(host, Body);
        host.Step(5);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, Steps(r));
        Assert.False(r.Handle!.IsRunning);

        static IEnumerator<Wait?> Body(Runner r)
        {
            r.Note("a");
            yield return null;
            r.Note("b");
            yield return Wait.NextFrame;
            r.Note("c");
        }
    }

    [Fact]
    public void End_of_frame_resumes_after_the_late_hooks_of_the_same_frame()
    {
        var host = new WorldDriver();
        // Started from the frame hook so that a late hook is still to come when the first wait
        // begins. The second wait begins at the end of frame 1 and must last until the end of
        // frame 2, not resume at once.
        var r = Run(host, Body, inFrameHook: true);
        host.Step(3);
        Assert.Equal(new[] { "begin@1", "late@1", "end@1", "late@2", "end again@2", "late@3" }, r.Trail);

        static IEnumerator<Wait?> Body(Runner r)
        {
            r.Note("begin");
            yield return Wait.EndOfFrame;
            r.Note("end");
            yield return Wait.EndOfFrame;
            r.Note("end again");
        }
    }

    [Fact]
    public void Until_checks_its_condition_once_a_frame_from_the_next_frame_on()
    {
        var host = new WorldDriver();
        bool open = false;
        int checks = 0;
        var r = Run(host, Body);
        host.Step(3);
        // The condition is false in frames 2 and 3 and true in frame 4, which makes three checks;
        // frame 1, where the wait begins, has none.
        open = true;
        host.Step(2);
        Assert.Equal(new[] { "begin@1", "open@4" }, Steps(r));
        Assert.Equal(3, checks);

        IEnumerator<Wait?> Body(Runner r)
        {
            r.Note("begin");
            yield return Wait.Until(() =>
            {
                checks++;
                return open;
            });
            r.Note("open");
        }
    }

    [Fact]
    public void A_stopped_sequence_runs_no_further_step()
    {
        var host = new WorldDriver();
        var r = Run(host, Body);
        host.Step(2);
        // The body loops forever, so only this call can end it; three more frames must add no
        // tick.
        r.StopSequence(r.Handle!);
        host.Step(3);
        Assert.Equal(new[] { "tick@1", "tick@2" }, Steps(r));
        Assert.False(r.Handle!.IsRunning);

        static IEnumerator<Wait?> Body(Runner r)
        {
            while (true)
            {
                r.Note("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_ended_without_stopping_the_others()
    {
        var host = new WorldDriver();
        // Keeps the exception from coming out of Step, so the test can read it from the log
        // instead.
        host.World.Loop.RethrowHookExceptions = false;
        var bad = Run(host, Failing);
        var good = Run(host, Ticking);
        host.Step(3);

        Assert.False(bad.Handle!.IsRunning);
        // The other body fails in frame 2, so the tick in frame 3 shows that this one outlived it.
        Assert.Equal(new[] { "tick@1", "tick@2", "tick@3" }, Steps(good));
        // Single also demands exactly one error, so the failed sequence is not run and logged
        // again in frame 3.
        Assert.Contains("Runner on \"runner\"", Assert.Single(host.World.Log.Errors));

        static IEnumerator<Wait?> Failing(Runner r)
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        static IEnumerator<Wait?> Ticking(Runner r)
        {
            while (true)
            {
                r.Note("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var host = new WorldDriver(frameTime: 0.1f);
        var r = host.World.Scene.CreateObject("o").AddComponent<Runner>();
        int calls = 0;
        int frame = 0;
        // Asked for before any frame, at time 0: frames fall at 0.1, 0.2 and 0.3 s, so the 0.25 s
        // delay is over on frame 3. The remaining frames would reveal a second call.
        r.CallLater(() =>
        {
            calls++;
            frame = host.World.Time.FrameCount;
        }, 0.25f);
        host.Step(6);
        Assert.Equal(1, calls);
        Assert.Equal(3, frame);
    }
}
