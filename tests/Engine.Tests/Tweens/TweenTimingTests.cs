/*
 * Checks when tweens start, advance and finish, frame by frame at 60 frames a second: the phase in
 * which they run, delays, chaining, time scale and sequences that wait for them. Values on the way
 * are compared with a tolerance, but the end value must be met exactly and on the exact frame.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Tweens;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Writes down its hooks as they run, so that a callback adding to the same list shows where in
    /// the frame it falls.
    /// </summary>
    private sealed class PhaseRecorder : Component
    {
        public List<string> Phases { get; } = new();
        protected internal override void OnFrame() => Phases.Add("frame");
        protected internal override void OnLateFrame() => Phases.Add("late");
    }

    [Fact]
    public void A_one_second_tween_ends_exactly_on_its_sixtieth_frame_and_calls_back_once_in_the_tween_phase()
    {
        var f = new TweenFixture();
        var phases = f.Obj.AddComponent<PhaseRecorder>();
        int calls = 0;
        f.T.TweenPosition(new Vector3(6, 0, 0), 1f).WithEase(Ease.Linear).WhenComplete(() =>
        {
            calls++;
            phases.Phases.Add("done");
        });

        f.Host.Step(30);
        Near(new Vector3(3, 0, 0), f.T.Position, 1e-3f);
        // Brings the count to 59 frames, one before the end, where the callback must not have run
        // yet.
        f.Host.Step(29);
        Assert.Equal(0, calls);
        // Emptied so that the list holds the entries of the sixtieth frame alone.
        phases.Phases.Clear();
        f.Host.Step();
        Assert.Equal(new Vector3(6, 0, 0), f.T.Position);
        // The callback falls between the two hooks, so OnFrame code runs before the tween finishes
        // and OnLateFrame code sees the end value.
        Assert.Equal(["frame", "done", "late"], phases.Phases);
        f.Host.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_on_the_first_advance_so_a_chained_tween_starts_where_the_last_ended()
    {
        var f = new TweenFixture();
        var first = f.T.TweenPositionX(1f, 0.5f).WithEase(Ease.Linear);
        Tween? second = null;
        first.WhenComplete(() => second = f.T.TweenPositionX(3f, 0.5f).WithEase(Ease.Linear));
        // Moves the object after the tween was created but before its first frame. Half way from
        // -1 to 1 is 0; a start read at creation would give 0.5.
        f.T.Position = new Vector3(-1, 0, 0);

        f.Host.Step(15);
        Assert.Equal(0f, f.T.Position.X, 3);
        f.Host.Step(15);
        Assert.Equal(1f, f.T.Position.X);
        Assert.NotNull(second);
        // The second tween was created in the callback on frame 30, so these 15 frames take it
        // half way from 1 to 3. Advancing already on frame 30 would put it beyond 2.
        f.Host.Step(15);
        Assert.Equal(2f, f.T.Position.X, 3);
        f.Host.Step(15);
        Assert.Equal(3f, f.T.Position.X);
        Assert.True(second!.IsComplete);
    }

    [Fact]
    public void A_delay_holds_the_value_and_the_start_is_read_when_it_ends()
    {
        var f = new TweenFixture();
        f.T.TweenLocalPositionY(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        f.Host.Step(20);
        Assert.Equal(0f, f.T.LocalPosition.Y);
        // Changes the value while 10 frames of the delay are left.
        f.T.LocalPosition = new Vector3(0, 4, 0);
        f.Host.Step(10 + 30);
        // Ten frames end the delay and 30 take the tween half way: 4 + (10 - 4) × 0.5 = 7. A start
        // read before the delay would give 5.
        Assert.Equal(7f, f.T.LocalPosition.Y, 3);
        f.Host.Step(30);
        Assert.Equal(10f, f.T.LocalPosition.Y);
    }

    [Fact]
    public void Tweens_advance_by_scaled_game_time()
    {
        var f = new TweenFixture();
        f.World.Time.TimeScale = 0.5f;
        var tween = f.T.TweenScale(2f, 1f);
        // At half scale, 60 frames are 0.5 s of game time, so the tween of 1 s needs 120.
        f.Host.Step(60);
        Assert.True(tween.IsActive);
        f.Host.Step(60);
        Assert.True(tween.IsComplete);
        Assert.Equal(new Vector3(2), f.T.LocalScale);
    }

    [Fact]
    public void A_sequence_waiting_for_a_tween_resumes_on_the_frame_after_it_completes()
    {
        var f = new TweenFixture();
        var owner = f.Obj.AddComponent<PhaseRecorder>();
        int completedOn = -1, resumedOn = -1;
        var tween = f.T.TweenScaleX(3f, 0.25f).WhenComplete(() => completedOn = f.World.Time.FrameCount);

        IEnumerator<Wait?> Steps()
        {
            yield return tween.WaitForCompletion();
            resumedOn = f.World.Time.FrameCount;
        }

        owner.StartSequence(Steps());
        f.Host.Step(30);
        Assert.Equal(15, completedOn);
        // A length of 0.25 s is 15 frames, and the waiting sequence goes on one frame later, not
        // within the frame of the callback.
        Assert.Equal(16, resumedOn);
    }

    [Fact]
    public void A_wait_on_a_killed_tween_ends_too()
    {
        var f = new TweenFixture();
        var owner = f.Obj.AddComponent<PhaseRecorder>();
        // Far longer than the five frames stepped here, so the wait can end through the kill but
        // not by completion.
        var tween = f.T.TweenScaleY(3f, 10f);
        bool resumed = false;

        IEnumerator<Wait?> Steps()
        {
            yield return tween.WaitForCompletion();
            resumed = true;
        }

        owner.StartSequence(Steps());
        f.Host.Step(3);
        tween.Kill();
        f.Host.Step(2);
        Assert.True(resumed);
    }
}
