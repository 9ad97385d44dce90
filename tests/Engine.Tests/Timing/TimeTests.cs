/*
 * Checks the world's clock and its physics stepping by driving a WorldDriver frame by frame with a
 * chosen frame time. Two tests read Time after a known number of steps: the frame count, the
 * scaled and real times, and the smoothed frame time. The third adds a StepCounter, whose physics
 * hook counts the steps and records the frame time seen inside them, and compares the steps per
 * frame with the rows of StepCases.
 */
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Timing;

public class TimeTests
{
    [Fact]
    public void Frames_count_from_one_and_game_time_follows_the_scaled_frame_time()
    {
        var host = new WorldDriver(frameTime: 0.02f);
        var time = host.World.Time;
        Assert.Equal(0, time.FrameCount);

        host.Step(3);
        Assert.Equal(3, time.FrameCount);
        Assert.Equal(0.02f, time.FrameTime, 6);
        Assert.Equal(0.06f, time.GameTime, 5);

        time.TimeScale = 0.5f;
        host.Step(2);
        Assert.Equal(0.01f, time.FrameTime, 6);
        Assert.Equal(0.02f, time.UnscaledFrameTime, 6);
        // 0.06 from the first three frames plus 2 × 0.01 at half speed; real time ignores the
        // scale and stands at 5 × 0.02.
        Assert.Equal(0.08f, time.GameTime, 5);
        Assert.Equal(0.1, time.RealTime, 5);

        time.TimeScale = -1f;
        // A negative scale is held at 0, so game time stops and cannot run backwards.
        Assert.Equal(0f, time.TimeScale);
        host.Step();
        Assert.Equal(0.08f, time.GameTime, 5);
    }

    [Fact]
    public void Smoothed_frame_time_moves_towards_a_new_frame_time()
    {
        var host = new WorldDriver(frameTime: 0.02f);
        host.Step();
        // The first frame sets the smoothed value outright, with no climb from zero.
        Assert.Equal(0.02f, host.World.Time.SmoothFrameTime, 6);

        host.FrameTime = 0.04f;
        host.Step();
        float once = host.World.Time.SmoothFrameTime;
        host.Step(200);
        Assert.InRange(once, 0.0201f, 0.0399f);
        Assert.Equal(0.04f, host.World.Time.SmoothFrameTime, 4);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public readonly List<float> FrameTimesSeen = new();

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            FrameTimesSeen.Add(Time.FrameTime);
        }
    }

    /// <summary>
    /// Columns are frame time, fixed step, time scale and the steps expected in each frame. Time
    /// short of a full step carries over: frames of 0.05 with a step of 0.02 run 2 steps and leave
    /// 0.01, then 0.06 runs 3 and leaves nothing.
    /// </summary>
    public static TheoryData<float, float, float, int[]> StepCases => new()
    {
        { 0.02f, 0.02f, 1f, [1, 1, 1, 1] },
        { 1f / 60f, 0.02f, 1f, [0, 1, 1, 1, 1, 1] },
        { 0.05f, 0.02f, 1f, [2, 3, 2, 3] },
        { 0.02f, 0.02f, 0.5f, [0, 1, 0, 1] },
        { 0.02f, 0.02f, 0f, [0, 0] },
        // A stall does not snowball: steps are capped and the rest is dropped.
        { 1f, 0.02f, 1f, [FrameLoop.MaxPhysicsStepsPerFrame, FrameLoop.MaxPhysicsStepsPerFrame] },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Physics_steps_per_frame_follow_the_fixed_step(float frameTime, float fixedStep, float timeScale, int[] expected)
    {
        // The start-up frame must carry no time, or its remainder would shift the counts of the
        // measured frames.
        var host = new WorldDriver(frameTime: 0f);
        host.World.Time.FixedStep = fixedStep;
        var counter = host.World.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Step(); // a frame with no time in it, to run the start hook
        host.FrameTime = frameTime;
        host.World.Time.TimeScale = timeScale;

        var perFrame = new List<int>();
        foreach (var _ in expected)
        {
            int before = counter.Steps;
            host.Step();
            perFrame.Add(counter.Steps - before);
        }

        Assert.Equal(expected, perFrame);
        // Inside a physics step FrameTime reads as the fixed step, whatever the length or scale of
        // the frame around it.
        Assert.All(counter.FrameTimesSeen, t => Assert.Equal(fixedStep, t));
        Assert.False(host.World.Time.InPhysicsStep);
    }
}
