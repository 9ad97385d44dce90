/*
 * Checks how tweens repeat and how they end: by finishing their loops, by being killed, by losing
 * their target or by a callback that throws. The tests step a 60-frame world to just before or
 * well past the expected end, then look at the value, the callbacks and the state of the tween.
 * Invalid lengths, delays and loop counts are covered as well.
 */
using System.Numerics;
using Glossmere.Engine.Tweens;

namespace Glossmere.Engine.Tests.Tweens;

public class TweenLoopAndKillTests
{
    /// <summary>
    /// A yoyo plays its second cycle backwards, so two loops end at the start value 0 and three end
    /// at 10. A restart ends at 10 after any cycle.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Yoyo, 2, 0f)]
    [InlineData(LoopMode.Yoyo, 3, 10f)]
    [InlineData(LoopMode.Restart, 3, 10f)]
    public void Finite_loops_call_back_after_the_last_cycle_and_end_on_its_last_value(LoopMode mode, int loops, float endValue)
    {
        var f = new TweenFixture();
        float value = 0f;
        int calls = 0;
        var tween = f.World.Tweens.Value(() => value, v => value = v, 10f, 0.5f).WithEase(Ease.Linear).WithLoops(loops, mode)
            .WhenComplete(() => calls++);

        // A cycle of 0.5 s is 30 frames, so two loops stop here after 59, one frame before the
        // callback is due.
        f.Host.Step(30 * loops - 1);
        Assert.Equal(0, calls);
        f.Host.Step();
        Assert.Equal(1, calls);
        Assert.Equal(endValue, value);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_and_yoyo_plays_the_last_cycle_backwards()
    {
        var f = new TweenFixture();
        float restart = 0f, yoyo = 0f;
        f.World.Tweens.Value(() => restart, v => restart = v, 10f, 1f).WithEase(Ease.InQuad).WithLoops(2);
        f.World.Tweens.Value(() => yoyo, v => yoyo = v, 10f, 1f).WithEase(Ease.InQuad).WithLoops(2, LoopMode.Yoyo);

        // 75 frames are one full cycle and a quarter of the second.
        f.Host.Step(60 + 15);
        Assert.Equal(10f * 0.25f * 0.25f, restart, 3);
        // The backward cycle runs the same curve from its end: at a quarter it stands where the
        // forward one was at 0.75, giving 5.625. Easing anew from 10 down to 0 would give 9.375.
        Assert.Equal(10f * 0.75f * 0.75f, yoyo, 3);
    }

    [Fact]
    public void A_forever_yoyo_swings_and_never_completes()
    {
        var f = new TweenFixture();
        var tween = f.T.TweenLocalPositionX(200f, 2f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Yoyo);
        // 660 frames are 11 s: five cycles of 2 s and half of the sixth, which puts x midway
        // between 0 and 200.
        f.Host.Step(60 * 2 * 5 + 60);
        Assert.True(tween.IsActive);
        Assert.Equal(100f, f.T.LocalPosition.X, 2);
        Assert.Equal(5, tween.CompletedLoops);
    }

    [Fact]
    public void Kill_stops_without_callbacks_and_kill_with_completion_jumps_to_the_end()
    {
        var f = new TweenFixture();
        var other = f.World.Scene.CreateObject("Other");
        int calls = 0;
        var stopped = f.T.TweenPositionZ(5f, 1f).WhenComplete(() => calls++);
        // Adds 10 where the other callback adds 1, so the total shows which of them ran: 10 means
        // the completed one ran once and the stopped one not at all.
        var finished = other.Transform.TweenPositionZ(5f, 1f).WhenComplete(() => calls += 10);
        f.Host.Step(30);
        float whereStopped = f.T.Position.Z;

        stopped.Kill();
        finished.Kill(complete: true);
        // Runs past the time both tweens would have ended, so one that was still going would show
        // in the values or the count.
        f.Host.Step(60);

        Assert.Equal(whereStopped, f.T.Position.Z);
        Assert.True(stopped.IsKilled);
        Assert.Equal(5f, other.Transform.Position.Z);
        Assert.True(finished.IsComplete);
        Assert.Equal(10, calls);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_their_callbacks()
    {
        var f = new TweenFixture();
        bool called = false;
        var tween = f.T.TweenPosition(Vector3.One, 0.5f).WhenComplete(() => called = true);
        f.Host.Step(5);
        f.Obj.Destroy();
        // The tween had 25 frames left when its target was destroyed. Stepping beyond them shows
        // that the callback does not come late.
        f.Host.Step(60);
        Assert.True(tween.IsKilled);
        Assert.False(called);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void KillAll_for_an_object_leaves_other_tweens_running()
    {
        var f = new TweenFixture();
        var other = f.World.Scene.CreateObject("Other");
        var mine = f.T.TweenScale(2f, 1f);
        var theirs = other.Transform.TweenScale(2f, 1f);
        // The tween was started on the object's transform but is found through the object itself.
        f.World.Tweens.KillAll(f.Obj);
        f.Host.Step(60);
        Assert.True(mine.IsKilled);
        Assert.True(theirs.IsComplete);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on_when_hooks_do_not_rethrow()
    {
        var f = new TweenFixture();
        f.World.Loop.RethrowHookExceptions = false;
        bool secondCalled = false;
        // Both tweens last 0.1 s and are due on the same frame, with the failing one created
        // first, so the second callback shows that the exception did not cut the others short.
        f.T.TweenScaleX(2f, 0.1f).WhenComplete(() => throw new InvalidOperationException("boom"));
        f.T.TweenScaleY(2f, 0.1f).WhenComplete(() => secondCalled = true);
        f.Host.Step(10);
        Assert.True(secondCalled);
        Assert.Contains(f.World.Log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Bad_durations_delays_and_loop_counts_are_refused()
    {
        var f = new TweenFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.T.TweenScale(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.T.TweenScale(1f, float.NaN));
        var tween = f.T.TweenScale(1f, 1f);
        // Neither 0 nor -2 is a valid count, while -1 is accepted elsewhere in these tests and
        // loops without end.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithDelay(-0.1f));
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_on_the_first_frame()
    {
        var f = new TweenFixture();
        bool called = false;
        // Zero is a valid length, unlike the negative one refused above, and one step must bring
        // both the end value and the callback.
        f.T.TweenPositionY(3f, 0f).WhenComplete(() => called = true);
        f.Host.Step();
        Assert.Equal(3f, f.T.Position.Y);
        Assert.True(called);
    }
}
