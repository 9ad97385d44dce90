using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

public class MovableTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// A quarter includes its lower bound and excludes its upper one: 269.5 still belongs to the
    /// 180 row, while 270 takes the next.
    /// </summary>
    [Theory]
    // yaw, expected direction for the joystick (0.6, 0.8): up is always up, right follows the face of the quarter.
    [InlineData(0f, 0.6f, 0.8f, 0f)]
    [InlineData(45f, 0.6f, 0.8f, 0f)]
    [InlineData(90f, 0f, 0.8f, -0.6f)]
    [InlineData(135f, 0f, 0.8f, -0.6f)]
    [InlineData(180f, -0.6f, 0.8f, 0f)]
    [InlineData(269.5f, -0.6f, 0.8f, 0f)]
    [InlineData(270f, 0f, 0.8f, 0.6f)]
    [InlineData(359f, 0f, 0.8f, 0.6f)]
    public void The_move_direction_follows_the_yaw_quarter_and_a_whole_quarter_takes_the_next_row(float yaw, float x, float y, float z)
    {
        var w = new MovableWorld();
        w.T.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        w.Stick = new Vector3(0.6f, 0.8f, 0f);
        var d = w.Walker.SetMoveVector();
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
        Assert.Equal(z, d.Z, 4);

        // A physics step moves it that way by speed × step, in world axes.
        w.T.Position = new Vector3(1f, 2f, 3f);
        w.Host.Step();
        // Dividing by 3 × 1/60 = 0.05 turns the shift back into a direction. This relies on one
        // host step running one physics step.
        var moved = (w.T.Position - new Vector3(1f, 2f, 3f)) / (MovableWorld.Speed * Step);
        Assert.Equal(x, moved.X, 3);
        Assert.Equal(y, moved.Y, 3);
        Assert.Equal(z, moved.Z, 3);
    }

    /// <summary>
    /// Along the face the point lies 0.25 from the marker, on the side the joystick comes from; in
    /// depth it is the body's own place plus 0.5 along its forward; the height stays its own. At
    /// yaw 90 with the joystick right, x is 1 + 0.5 and z is 30 + 0.25.
    /// </summary>
    [Theory]
    // yaw, joystick x, expected snap point for own = (1, 2, 3) at a marker at (10, 20, 30).
    [InlineData(0f, 1f, 9.75f, 2f, 3.5f)]
    [InlineData(0f, -1f, 10.25f, 2f, 3.5f)]
    [InlineData(0f, 0f, 9.75f, 2f, 3.5f)]
    [InlineData(90f, 1f, 1.5f, 2f, 30.25f)]
    [InlineData(90f, -1f, 1.5f, 2f, 29.75f)]
    [InlineData(180f, 1f, 10.25f, 2f, 2.5f)]
    [InlineData(180f, -1f, 9.75f, 2f, 2.5f)]
    [InlineData(270f, 1f, 0.5f, 2f, 29.75f)]
    [InlineData(270f, -1f, 0.5f, 2f, 30.25f)]
    public void The_snap_point_per_yaw_quarter_and_joystick_side(float yaw, float jx, float x, float y, float z)
    {
        var w = new MovableWorld();
        w.T.Position = new Vector3(1f, 2f, 3f);
        w.T.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // For a joystick x of 0 the stick points straight up, which must give the same point as
        // pointing right.
        w.Stick = jx == 0f ? new Vector3(0f, 1f, 0f) : new Vector3(jx, 0f, 0f);
        var changer = new SceneObject("Changer").Transform;
        changer.Position = new Vector3(10f, 20f, 30f);
        var p = w.Walker.SetPositionVector(changer);
        Assert.Equal(new Vector3(x, y, z), p);
    }

    /// <summary>
    /// The roll is the negative of the angle from up to the joystick: (0.6, 0.8) lies 36.87° to the
    /// right, so the local angle is 360 − 36.87 = 323.13.
    /// </summary>
    [Theory]
    // joystick, expected roll as the local z angle in [0, 360): the top turns to where the joystick points.
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0.6f, 0.8f, 323.1301f)]
    [InlineData(-0.6f, -0.8f, 143.1301f)]
    public void The_roll_turns_the_top_towards_the_joystick(float jx, float jy, float roll)
    {
        var w = new MovableWorld();
        w.T.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        w.Stick = new Vector3(jx, jy, 0f);
        w.Host.Step();
        var angles = w.T.LocalEulerAngles;
        Assert.Equal(roll, angles.Z, 2);
        // The roll must leave the yaw as it was, or the body would leave its face.
        Assert.Equal(90f, angles.Y, 2);
        // The top, seen from the face's camera, points along the joystick.
        var up = Vector3.Transform(new Vector3(0f, 1f, 0f), RotationMath.FromEuler(0f, 0f, angles.Z));
        Assert.Equal(jx, up.X, 3);
        Assert.Equal(jy, up.Y, 3);
    }

    [Fact]
    public void At_rest_the_velocity_is_still_cleared_but_the_body_neither_moves_nor_rolls_and_in_a_turn_nothing_is_touched()
    {
        var w = new MovableWorld();
        w.T.Position = new Vector3(1f, 1f, 1f);
        w.T.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        w.Body.Velocity = new Vector3(4f, 0f, 0f);
        w.Stick = Vector3.Zero;
        // Written straight to the joystick because Stick would stretch even this tiny vector to
        // length one. A length of 1e-6 has to count as rest.
        w.Joystick.MoveVector = new Vector3(1e-6f, 0f, 0f);
        w.Host.Step();
        Assert.Equal(Vector3.Zero, w.Body.Velocity);
        Assert.Equal(new Vector3(1f, 1f, 1f), w.T.Position);
        Assert.Equal(30f, w.T.LocalEulerAngles.Z, 3);

        w.Walker.CanMove = false;
        w.Body.Velocity = new Vector3(4f, 0f, 0f);
        w.Stick = new Vector3(1f, 0f, 0f);
        w.Host.Step();
        // With CanMove off the physics step leaves even the velocity alone, unlike at rest, where
        // it is cleared.
        Assert.Equal(new Vector3(4f, 0f, 0f), w.Body.Velocity);
        Assert.Equal(30f, w.T.LocalEulerAngles.Z, 3);
    }

    [Theory]
    // joystick, expected yaw after the turn from yaw 0: left turns +90, right or straight up −90.
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, 270f)]
    [InlineData(0f, 1f, 270f)]
    public void A_corner_turn_snaps_the_body_round_in_three_tenths_of_a_second_without_moving_it_meanwhile(float jx, float jy, float yaw)
    {
        var w = new MovableWorld();
        w.Stick = new Vector3(jx, jy, 0f);
        // Keeps the body at the origin until the contact, so that the target below can be worked
        // out from a known place.
        w.Walker.CanMove = false;
        var marker = w.Marker(new Vector3(0.4f, 0f, 0.3f));
        w.Host.Step();
        Assert.Equal(1, w.Walker.Turns);
        Assert.False(w.Walker.CanMove);
        Assert.False(w.Walker.CanTrigger);
        // The way of the turn is fixed when it begins; a joystick at rest keeps the body where the turn leaves it.
        w.Stick = Vector3.Zero;
        // The marker's x of 0.4 plus 0.25 for a left turn, or minus 0.25 otherwise; z is the
        // body's 0 plus 0.5. The marker's own z of 0.3 plays no part.
        var target = new Vector3(jx < 0f ? 0.65f : 0.15f, 0f, 0.5f);

        // After 0.2 seconds the contact lock is over but the turn is not; another 0.12 seconds
        // carry it past its 0.3.
        w.Host.StepSeconds(0.2f);
        Assert.True(w.Walker.CanTrigger);
        Assert.False(w.Walker.CanMove);
        w.Host.StepSeconds(0.12f);
        Assert.True(w.Walker.CanMove);
        Assert.Equal(yaw, w.T.LocalEulerAngles.Y, 3);
        Assert.Equal(target.X, w.T.LocalPosition.X, 3);
        Assert.Equal(target.Z, w.T.LocalPosition.Z, 3);
        Assert.NotNull(marker);
    }

    [Fact]
    public void A_second_marker_within_the_lock_is_ignored_and_one_after_it_starts_a_second_turn_while_the_first_still_runs()
    {
        var w = new MovableWorld();
        w.Stick = new Vector3(1f, 0f, 0f);
        w.Walker.CanMove = false;
        w.Marker(new Vector3(0f, 0f, 0.2f));
        w.Host.Step();
        Assert.Equal(1, w.Walker.Turns);

        w.Host.StepSeconds(0.1f);
        var early = w.Marker(w.T.Position);
        w.Host.Step();
        Assert.Equal(1, w.Walker.Turns);
        early.Destroy();

        // Just after the lock, with a third of the first turn still to go.
        w.Host.StepSeconds(0.09f);
        Assert.True(w.Walker.CanTrigger);
        Assert.False(w.Walker.CanMove);
        w.Marker(w.T.Position);
        w.Host.Step();
        Assert.Equal(2, w.Walker.Turns);
        // Two quarter turns to the right, each with its own pair of tweens: they add up about the vertical, the
        // yaw turns on smoothly (no frame turns it further than both turns at once would) and ends on the half turn.
        float largest = 0f, yaw = w.T.LocalEulerAngles.Y;
        for (int frame = 0; frame < 24; frame++)
        {
            w.Host.Step();
            float now = w.T.LocalEulerAngles.Y;
            float change = ((now - yaw) % 360f + 540f) % 360f - 180f;
            largest = Math.Max(largest, Math.Abs(change));
            yaw = now;
        }
        Assert.Equal(180f, w.T.LocalEulerAngles.Y, 2);
        Assert.True(largest <= 2f * 90f / Movable.TurnSeconds * Step + 0.01f, $"the yaw jumped by {largest}° in one frame");
        Assert.True(w.Walker.CanMove);
    }

    [Fact]
    public void Contacts_on_other_layers_do_nothing()
    {
        var w = new MovableWorld();
        w.Stick = new Vector3(1f, 0f, 0f);
        w.Walker.CanMove = false;
        // Both boxes overlap the body at the origin, so only their layers can keep a turn from
        // starting.
        w.Marker(Vector3.Zero, layer: "Default");
        w.Marker(Vector3.Zero, layer: "Finish");
        w.Host.Step(20);
        Assert.Equal(0, w.Walker.Turns);
        Assert.True(w.Walker.CanTrigger);
        Assert.Equal(Vector3.Zero, w.T.Position);
        Assert.Equal(0f, w.T.LocalEulerAngles.Y);
    }
}
