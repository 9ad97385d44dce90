/*
 * Drives a PoseAnimator through a WorldDriver in frames of 0.1 s and reads the pose back from the
 * transforms. Each test takes a fresh model with three clips: a looping run, a jump that lifts the
 * whole model and hands back to the run, and a death pose that holds. Expected values follow from
 * counting frames, so a change to the frame time, a key time or a clip length moves them all.
 */
using System.Numerics;
using Glossmere.Engine.Animation;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Animation;

public class PoseAnimatorTests
{
    /// <summary>
    /// Builds model &gt; Body &gt; Arm. The animator sits on the model and finds the joint by the
    /// name used in the keys, so "Arm" must match in both places. BlendTime is 0 to let a test read
    /// exact key poses; the blend test raises it.
    /// </summary>
    private static (WorldDriver host, PoseAnimator animator, Transform arm) Model()
    {
        var host = new WorldDriver(frameTime: 0.1f);
        var model = host.World.Scene.CreateObject("model");
        var body = host.World.Scene.CreateObject("Body", model.Transform);
        var arm = host.World.Scene.CreateObject("Arm", body.Transform);
        // No joint angles at all: the jump's keys differ only in Lift, which shows up as the
        // model's local height.
        var still = new Dictionary<string, Vector3>();
        var animator = model.Add(new PoseAnimator
        {
            BlendTime = 0f,
            StartClip = "Running",
            Clips =
            {
                ["Running"] = new PoseClip("run", 1f, loops: true,
                [
                    new PoseKey(0f, new Dictionary<string, Vector3> { ["Arm"] = new(0, 0, 0) }),
                    new PoseKey(0.5f, new Dictionary<string, Vector3> { ["Arm"] = new(90, 0, 0) }),
                ]),
                ["Jumping"] = new PoseClip("jump", 0.4f, loops: false,
                    [new PoseKey(0f, still, Lift: 0f), new PoseKey(0.2f, still, Lift: 1f), new PoseKey(0.4f, still, Lift: 0f)], then: "Running"),
                ["Death"] = new PoseClip("death", 0.2f, loops: false,
                    [new PoseKey(0f, new Dictionary<string, Vector3> { ["Arm"] = new(0, 0, 180) })]),
            },
        });
        return (host, animator, arm.Transform);
    }

    [Fact]
    public void The_start_clip_plays_and_loops_between_its_keys()
    {
        var (host, animator, arm) = Model();
        // The clip starts in the first frame and advances in it too.
        host.Step(2);
        Assert.Equal("Running", animator.CurrentClip);
        // 0.2 s into the run: 40 % of the way from 0 to 90 degrees.
        Assert.Equal(36f, arm.LocalEulerAngles.X, 1);
        // Ten frames are 1 s, one whole loop, so the clip is back at 0.2 s with the same pose.
        host.Step(10);
        Assert.Equal(0.2f, animator.ClipTime, 3);
        Assert.Equal(36f, arm.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void A_clip_that_ends_hands_over_to_its_next_one_and_a_held_clip_stays_on_its_last_key()
    {
        var (host, animator, arm) = Model();
        host.Step();
        animator.SetTrigger("Jumping");
        // 0.2 s into the jump is its middle key, where Lift is 1.
        host.Step(2);
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 3);
        // 0.5 s since the trigger is past the jump's 0.4 s, so its "then" clip has taken over and
        // the lift is gone.
        host.Step(3);
        Assert.Equal("Running", animator.CurrentClip);
        Assert.Equal(0f, animator.Transform.LocalPosition.Y, 3);

        animator.SetTrigger("Death");
        // 2 s is ten times the clip's length; with no loop and no next clip, it stays current.
        host.Step(20);
        Assert.Equal("Death", animator.CurrentClip);
        Assert.Equal(180f, arm.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_trigger_without_a_clip_is_counted_but_changes_nothing()
    {
        var (host, animator, _) = Model();
        host.Step();
        animator.SetTrigger("WaveDance");
        animator.SetTrigger("WaveDance");
        host.Step();
        Assert.Equal("Running", animator.CurrentClip);
        Assert.Equal("WaveDance", animator.LastTrigger);
        Assert.Equal(2, animator.TriggerCount("WaveDance"));
        Assert.Equal(0, animator.TriggerCount("Spin"));
    }

    [Fact]
    public void A_new_clip_blends_in_from_the_pose_the_joints_had()
    {
        var (host, animator, arm) = Model();
        animator.BlendTime = 0.4f;
        // 0.5 s outlasts the 0.4 s blend time and brings the run to its 90 degree key.
        host.Step(5);
        float before = arm.LocalEulerAngles.X;
        Assert.True(before > 80f, $"run pose {before}");
        animator.SetTrigger("Death");
        host.Step(2);
        // Half-way through the blend: well away from both the old pose and the new one.
        var now = arm.LocalRotation;
        // The two poses lie 180 degrees apart, so 20 degrees from each is a wide margin that does
        // not pin down the blend's curve.
        Assert.True(AngleBetween(now, RotationMath.FromEuler(90, 0, 0)) > 20f);
        Assert.True(AngleBetween(now, RotationMath.FromEuler(0, 0, 180)) > 20f);
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them. Its
    /// sign is dropped because q and -q are the same rotation, and the clamp keeps rounding from
    /// pushing the value outside the range of Acos.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * FloatMath.Acos(Math.Clamp(FloatMath.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * RotationMath.RadToDeg;
}
