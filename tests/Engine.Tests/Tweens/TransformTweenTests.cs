/*
 * Checks the tweens that move, turn, scale and fade objects, by starting them on a TweenFixture
 * and stepping its world a counted number of frames. The fixture runs at 60 frames a second, so 30
 * steps are half a second, and the tests stop at the end of a tween or at a chosen point inside
 * it. Linear easing is set where a midpoint is checked against an exact figure. Rotations are
 * compared through SameRotation, because a quaternion and its negative turn alike.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Tweens;
using Glossmere.Engine.Ui;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Tweens;

public class TransformTweenTests
{
    private sealed class Riser : Component
    {
        /// <summary>
        /// Adds to whatever position it finds, so a tween that wrote back a whole remembered vector
        /// would undo the rise.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += new Vector3(0, 1, 0);
    }

    [Fact]
    public void A_per_axis_tween_moves_only_its_axis_while_others_change_freely()
    {
        var f = new TweenFixture();
        f.Obj.AddComponent<Riser>();
        f.T.TweenPositionX(4f, 0.5f);
        f.Host.Step(30);
        // X comes from the tween, Y from 30 frames of the Riser at 1 each.
        Assert.Equal(new Vector3(4, 30, 0), f.T.Position);
    }

    [Fact]
    public void World_and_local_position_tweens_differ_under_a_moved_and_scaled_parent()
    {
        var f = new TweenFixture();
        var parent = f.World.Scene.CreateObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var a = f.World.Scene.CreateObject("A", parent.Transform);
        var b = f.World.Scene.CreateObject("B", parent.Transform);

        a.Transform.TweenPosition(new Vector3(1, 2, 3), 0.5f);
        b.Transform.TweenLocalPosition(new Vector3(1, 2, 3), 0.5f);
        f.Host.Step(30);

        Near(new Vector3(1, 2, 3), a.Transform.Position);
        // The local target passes through the parent's scale of 2 and offset of 10: 2 × 1 + 10 =
        // 12, 2 × 2 = 4, 2 × 3 = 6.
        Near(new Vector3(12, 4, 6), b.Transform.Position);
    }

    [Fact]
    public void A_rotation_tween_turns_the_shortest_way_through_zero()
    {
        var f = new TweenFixture();
        f.T.EulerAngles = new Vector3(0, 340, 0);
        f.T.TweenRotation(new Vector3(0, 20, 0), 1f).WithEase(Ease.Linear);
        f.Host.Step(30);
        // From 340° to 20° the short way is 40° through zero, so half way is 360°; the long way
        // would be at 180° here. Rounding may land on either side of zero, so both are accepted.
        Assert.True(f.T.EulerAngles.Y is < 0.01f or > 359.99f, $"half way it should face 0°, not {f.T.EulerAngles.Y}");
        f.Host.Step(30);
        SameRotation(RotationMath.FromEuler(0, 20, 0), f.T.Rotation);
    }

    [Fact]
    public void A_local_rotation_tween_reaches_its_angles_inside_a_turned_parent()
    {
        var f = new TweenFixture();
        var parent = f.World.Scene.CreateObject("Parent");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = f.World.Scene.CreateObject("Child", parent.Transform);
        child.Transform.TweenLocalRotation(new Vector3(-90, 0, 0), 1f);
        f.Host.Step(60);
        // A tween that wrote these angles as a world rotation would leave the local one off by the
        // parent's 90° turn.
        SameRotation(RotationMath.FromEuler(-90, 0, 0), child.Transform.LocalRotation);
    }

    [Fact]
    public void A_turn_by_adds_its_angles_about_the_world_axes_and_follows_a_full_turn()
    {
        var f = new TweenFixture();
        f.T.EulerAngles = new Vector3(90, 0, 0);
        var start = f.T.Rotation;
        f.T.TweenTurnBy(new Vector3(0, -90, 0), 0.3f).WithEase(Ease.Linear);
        f.Host.Step(18);
        // The turn multiplies from the left, which applies it after the start rotation and so
        // about the world's Y axis. The object is first tipped by 90° so that its own Y axis
        // points elsewhere.
        SameRotation(RotationMath.FromEuler(0, -90, 0) * start, f.T.Rotation);

        var spinner = f.World.Scene.CreateObject("Spinner").Transform;
        spinner.TweenTurnBy(new Vector3(0, 360, 0), 1f).WithEase(Ease.Linear);
        f.Host.Step(30);
        // A 360° turn ends where it began, so blending between the start and end rotations would
        // show no movement. Facing backwards at half time shows that the angle itself is followed.
        Near(new Vector3(0, 0, -1), spinner.Forward);
    }

    [Fact]
    public void Two_overlapping_turns_by_add_up_instead_of_the_later_overwriting_the_earlier()
    {
        var f = new TweenFixture();
        f.T.TweenTurnBy(new Vector3(0, -90, 0), 0.3f).WithEase(Ease.Linear);
        // After 12 of its 18 frames the first turn stands at -60°. If the second took over from
        // there alone, the end would be -150°, not the -180° expected below.
        f.Host.Step(12);
        f.T.TweenTurnBy(new Vector3(0, -90, 0), 0.3f).WithEase(Ease.Linear);
        f.Host.Step(6);
        // The first has ended at its 90°, the second is a third of the way into its own.
        SameRotation(RotationMath.FromEuler(0, -120, 0), f.T.Rotation);
        f.Host.Step(12);
        SameRotation(RotationMath.FromEuler(0, -180, 0), f.T.Rotation);
    }

    [Fact]
    public void Scale_tweens_work_uniformly_and_per_axis()
    {
        var f = new TweenFixture();
        f.T.LocalScale = new Vector3(1, 2, 3);
        f.T.TweenScaleX(5f, 0.5f);
        var other = f.World.Scene.CreateObject("Other").Transform;
        other.TweenScale(0f, 0.5f).WithEase(Ease.InBack);
        // 12 of 30 frames is 40% of the way, where the back curve is still below zero.
        f.Host.Step(12);
        Assert.True(other.LocalScale.X > 1f, "the back curve first pulls the scale up, away from its end");
        f.Host.Step(18);
        Assert.Equal(new Vector3(5, 2, 3), f.T.LocalScale);
        Assert.Equal(Vector3.Zero, other.LocalScale);
    }

    [Fact]
    public void Image_and_group_alpha_fade_without_touching_the_color()
    {
        var f = new TweenFixture();
        var image = f.Obj.AddComponent<UiImage>();
        var group = f.Obj.AddComponent<UiGroup>();
        image.Color = new(0.2f, 0.4f, 0.6f, 1f);
        image.TweenAlpha(0f, 0.5f).WithEase(Ease.Linear);
        group.TweenAlpha(0.5f, 0.5f).WithEase(Ease.Linear);
        f.Host.Step(15);
        // Half way, the image has gone from 1 to 0.5, and the group, heading from 1 to 0.5, is at
        // 0.75.
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.75f, group.Alpha, 3);
        f.Host.Step(15);
        Assert.Equal(new Glossmere.Engine.Rendering.ColorRgba(0.2f, 0.4f, 0.6f, 0f), image.Color);
        Assert.Equal(0.5f, group.Alpha);
    }
}
