/*
 * Checks the placement rules of Transform: conversion between world and local values, Euler angles
 * in degrees, parenting, facing a direction, and moving or turning in own or world axes. Most
 * tests use bare scene objects with no world around them, and several share RotatedScaledParent,
 * whose turn and scale make a wrong order of operations visible. Results are compared through the
 * VectorAssert helpers, since the quaternion arithmetic leaves rounding errors.
 */
using System.Numerics;
using Glossmere.Engine.Scene;
using static Glossmere.Engine.Tests.VectorAssert;

namespace Glossmere.Engine.Tests.Scene;

public class TransformTests
{
    private const float Eps = 1e-4f;


    /// <summary>
    /// Gives a parent at (1, 2, 3), turned 90 degrees about y and scaled by 2, with a child whose
    /// local values are still the defaults. Because keepWorld is false, the child moves to the
    /// parent's place and takes on its turn.
    /// </summary>
    private static (Transform parent, Transform child) RotatedScaledParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, keepWorld: false);
        return (parent, child);
    }

    [Fact]
    public void World_and_local_positions_convert_through_a_rotated_and_scaled_parent()
    {
        var (_, child) = RotatedScaledParent();

        // A quarter turn about y takes +x to −z; the parent's scale doubles the distance.
        child.LocalPosition = new Vector3(1, 0, 0);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2), then moved by (1, 2, 3),
        // which gives (1, 2, 1).
        Near(new Vector3(1, 2, 1), child.Position);

        child.Position = new Vector3(5, 2, 3);
        // The way back runs in reverse: (5, 2, 3) less the parent's position is (4, 0, 0), undoing
        // the turn gives (0, 0, 4), and halving for the scale gives (0, 0, 2).
        Near(new Vector3(0, 0, 2), child.LocalPosition);
        Near(new Vector3(5, 2, 3), child.TransformPoint(Vector3.Zero));
        Near(new Vector3(0, 0, 2), child.Parent!.InverseTransformPoint(new Vector3(5, 2, 3)));
    }

    [Fact]
    public void World_rotation_composes_the_parents_turn_with_the_local_turn()
    {
        var (parent, child) = RotatedScaledParent();
        child.LocalEulerAngles = new Vector3(0, 45, 0);
        Near(new Vector3(0, 135, 0), child.EulerAngles);

        child.Rotation = Quaternion.Identity;
        // To cancel the parent's 90 degrees the local turn has to be -90, which reads back as 270.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles);
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(1, 0, 0), parent.Forward);
    }

    /// <summary>
    /// Pairs of written and read angles. Negative angles come back with 360 added and a full 360
    /// comes back as 0. At a pitch of 90, yaw and roll turn about the same line, so many pairs
    /// describe one rotation; the cases here expect the roll to read 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        { new Vector3(10, 20, 30), new Vector3(10, 20, 30) },
        { new Vector3(0, 0, -90), new Vector3(0, 0, 270) },
        { new Vector3(-90, 0, 0), new Vector3(270, 0, 0) },
        { new Vector3(90, 0, 0), new Vector3(90, 0, 0) },
        { new Vector3(90, 45, 0), new Vector3(90, 45, 0) },
        { new Vector3(-30, 200, 350), new Vector3(330, 200, 350) },
        { new Vector3(0, 360, 0), new Vector3(0, 0, 0) },
        { new Vector3(45, -45, 0), new Vector3(45, 315, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_in_zero_to_360_and_describe_the_same_rotation(Vector3 written, Vector3 expected)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = written;

        Near(expected, t.EulerAngles);
        // Checked apart from the angles, because two different triples can describe one rotation
        // and the numbers alone would not prove it.
        SameRotation(RotationMath.FromEuler(written), RotationMath.FromEuler(t.EulerAngles));
    }

    [Fact]
    public void Euler_angles_turn_about_z_then_x_then_y()
    {
        var t = new SceneObject("t").Transform;

        t.EulerAngles = new Vector3(0, 0, -90);
        Near(new Vector3(1, 0, 0), t.Up);

        t.EulerAngles = new Vector3(-90, 0, 0);
        Near(new Vector3(0, 1, 0), t.Forward);

        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
        Near(new Vector3(0, 0, -1), t.Right);

        // Roll first, then yaw: the rolled up axis is carried round by the yaw.
        t.EulerAngles = new Vector3(0, 90, -90);
        // The roll of -90 takes up from +y to +x, and the yaw of 90 then takes +x to -z. In the
        // other order the yaw would leave +y alone and up would end at +x.
        Near(new Vector3(0, 0, -1), t.Up);
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_or_the_local_one()
    {
        var (parent, _) = RotatedScaledParent();
        var kept = new SceneObject("kept").Transform;
        kept.Position = new Vector3(4, 5, 6);
        kept.EulerAngles = new Vector3(0, 30, 0);
        var reset = new SceneObject("reset").Transform;
        reset.Position = new Vector3(1, 0, 0);

        kept.SetParent(parent, keepWorld: true);
        reset.SetParent(parent, keepWorld: false);

        Near(new Vector3(4, 5, 6), kept.Position);
        Near(new Vector3(0, 30, 0), kept.EulerAngles);
        Near(new Vector3(1, 0, 0), reset.LocalPosition);
        // The reset transform keeps its local (1, 0, 0), so its world position jumps from (1, 0,
        // 0) to (1, 2, 1).
        Near(new Vector3(1, 2, 1), reset.Position);

        // Leaving out keepWorld keeps the world placement, and without a parent the local position
        // equals the world one, hence (4, 5, 6) again.
        kept.SetParent(null);
        Near(new Vector3(4, 5, 6), kept.LocalPosition);
        Assert.DoesNotContain(kept, parent.Children);
        Assert.Contains(reset, parent.Children);
    }

    /// <summary>
    /// Reads the leaf's world position between changes made one and two levels above it. A value
    /// kept from an earlier read and not refreshed would fail the next assertion.
    /// </summary>
    [Fact]
    public void World_placements_read_once_follow_every_later_change_above_them()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle");
        var leaf = new SceneObject("Leaf");
        middle.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Near(new Vector3(1f, 0f, 0f), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        Near(new Vector3(1f, 5f, 0f), leaf.Transform.Position);
        middle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), FloatMath.PI / 2f);
        // The quarter turn of the middle object takes the leaf's (1, 0, 0) to (0, 0, -1), and the
        // root adds its 5 in y.
        Near(new Vector3(0f, 5f, -1f), leaf.Transform.Position);
        root.Transform.LocalScale = new Vector3(2f);
        // The root's scale doubles the leaf's offset from the root, (0, 0, -1), but not the root's
        // own position, so y stays 5.
        Near(new Vector3(0f, 5f, -2f), leaf.Transform.TransformPoint(Vector3.Zero));

        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        middle.Transform.SetParent(other.Transform, keepWorld: false);
        // The middle object keeps its local turn but loses the root's height and scale, so the
        // leaf sits at (-3, 0, 0) plus (0, 0, -1).
        Near(new Vector3(-3f, 0f, -1f), leaf.Transform.Position);
        // The root is no longer above the leaf, so moving it must change nothing.
        root.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(-3f, 0f, -1f), leaf.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var (parent, child) = RotatedScaledParent();
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
        // The refused calls must leave the hierarchy as it was.
        Assert.Null(parent.Parent);
    }

    /// <summary>
    /// The yaw is the angle from +z towards +x: (1, 0, 1) gives 45 and (-1, 0, 0) gives 270. The
    /// vector of length 3 shows that the direction need not be normalised by the caller.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 45)]
    [InlineData(0, 0, -3, 180)]
    [InlineData(-1, 0, 0, 270)]
    public void Setting_forward_faces_that_way_with_y_kept_up(float x, float y, float z, float expectedYaw)
    {
        var t = new SceneObject("t").Transform;
        t.Forward = new Vector3(x, y, z);

        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Near(new Vector3(0f, 1f, 0f), t.Up);
        Near(new Vector3(0, expectedYaw, 0), t.EulerAngles);
    }

    [Fact]
    public void Setting_forward_straight_up_or_to_nothing_gives_a_valid_rotation()
    {
        var t = new SceneObject("t").Transform;
        t.Forward = new Vector3(0f, 1f, 0f);
        Near(new Vector3(0f, 1f, 0f), t.Forward);
        // With forward along y, up cannot stay near y, and any up at a right angle to forward will
        // do, so only the right angle is checked.
        Assert.True(FloatMath.Abs(Vector3.Dot(t.Up, t.Forward)) < Eps);

        // The transform still faces straight up here, so an identity rotation shows that a zero
        // vector resets the rotation and does not merely leave it alone.
        t.Forward = Vector3.Zero;
        SameRotation(Quaternion.Identity, t.Rotation);
    }

    [Fact]
    public void Setting_forward_under_a_turned_parent_sets_the_world_direction()
    {
        var (_, child) = RotatedScaledParent();
        child.Forward = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), child.Forward);
        // The world yaw wanted is 0 and the parent contributes 90, so the local yaw is -90, read
        // as 270.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles);
    }

    [Fact]
    public void Moves_and_turns_in_own_axes_follow_the_rotation_while_world_axes_ignore_it()
    {
        var t = new SceneObject("mover").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);

        // Facing +x after a quarter turn about y: its own forward (z) is the world's +x.
        t.Translate(new Vector3(0, 0, 2), Axes.Own);
        Near(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Axes.World);
        Near(new Vector3(2, 0, 2), t.Position);

        // A turn about its own x (now the world's −z) tips its forward down; about the world's x it would not.
        var own = new SceneObject("own").Transform;
        own.EulerAngles = new Vector3(0, 90, 0);
        own.Rotate(new Vector3(90, 0, 0), Axes.Own);
        Near(new Vector3(0, -1, 0), own.Forward);

        var world = new SceneObject("world").Transform;
        world.EulerAngles = new Vector3(0, 90, 0);
        world.Rotate(new Vector3(90, 0, 0), Axes.World);
        // Forward already lies along the world's x, so a turn about that axis leaves it alone, and
        // only up moves, from +y to +z.
        Near(new Vector3(1, 0, 0), world.Forward);
        Near(new Vector3(0, 0, 1), world.Up);

        // The same turn repeated adds up: four quarter turns about own z come back to the start.
        var spin = new SceneObject("spin").Transform;
        spin.EulerAngles = new Vector3(10, 20, 30);
        var start = spin.Rotation;
        for (int i = 0; i < 4; i++)
            spin.Rotate(new Vector3(0, 0, 90));
        SameRotation(start, spin.Rotation);
    }

    [Fact]
    public void Turning_about_an_axis_uses_world_or_own_axes_and_ignores_a_zero_axis()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 90);
        t.Rotate(Vector3.UnitX, 90, Axes.World);
        // Own x pointed to world +y after the roll; a world-x turn takes it to +z.
        Near(new Vector3(0, 0, 1), t.Right);

        var u = new SceneObject("u").Transform;
        u.EulerAngles = new Vector3(0, 0, 90);
        u.Rotate(Vector3.UnitX, 90, Axes.Own);
        // A turn about its own x cannot move that axis, so right stays where the roll of 90 put
        // it, at +y.
        Near(new Vector3(0, 1, 0), u.Right);

        var before = u.Rotation;
        // A zero vector names no axis and cannot be normalised. The call must leave the rotation
        // unchanged instead of filling it with NaN.
        u.Rotate(Vector3.Zero, 45, Axes.World);
        SameRotation(before, u.Rotation);
    }
}
