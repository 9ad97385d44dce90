/*
 * Drives the on-screen joystick with simulated touches and checks the ring, the handle, the
 * direction and the strength it reports. The constructor builds canvas, joystick, ring and handle
 * as a nested hierarchy and runs one frame, so each test starts with the ring hidden and no finger
 * down. Input takes effect when the host steps a frame, so a test presses, moves or releases
 * first, then steps, then reads the joystick. The direction has length one during a drag, while
 * the strength carries how far the finger is from the touch point.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Game;

public sealed class JoystickTests
{
    private static readonly Vector2 Touch = new(200f, 300f);
    private readonly WorldDriver _host = new();
    private readonly SceneObject _joystickObject;
    private readonly DynamicJoystick _joystick;
    private readonly UiRect _ring;
    private readonly UiRect _handle;

    /// <summary>A screen canvas with a joystick whose ring is 200 pixels wide, so the handle reaches 60 pixels.</summary>
    public JoystickTests()
    {
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.Add(new UiCanvas());
        _joystickObject = new SceneObject("Joystick");
        _joystickObject.Transform.SetParent(canvasObject.Transform, keepWorld: false);
        var ringObject = new SceneObject("Ring");
        ringObject.Transform.SetParent(_joystickObject.Transform, keepWorld: false);
        _ring = ringObject.Add(new UiRect { SizeOffset = new Vector2(200f, 200f) });
        var handleObject = new SceneObject("Handle");
        handleObject.Transform.SetParent(ringObject.Transform, keepWorld: false);
        _handle = handleObject.Add(new UiRect { SizeOffset = new Vector2(50f, 50f) });
        // The ring starts hidden, so a test that finds it active knows a press showed it.
        ringObject.SetActive(false);
        _joystick = _joystickObject.Add(new DynamicJoystick { _joystickBG = _ring, _joystickHandle = _handle, _canvas = canvas });
        // The hierarchy joins the world once it is complete and wired, so the joystick has its
        // ring, handle and canvas by its first frame.
        _host.World.Scene.Add(canvasObject);
        _host.Step();
    }

    /// <summary>
    /// The press gets a frame of its own, so the ring settles at the touch point before the finger
    /// moves. The offset is then measured from the ring's centre.
    /// </summary>
    private void PressAndMoveBy(Vector2 offset)
    {
        _host.Press(Touch);
        _host.Step();
        _host.MoveTo(Touch + offset);
        _host.Step();
    }

    [Fact]
    public void A_press_shows_the_ring_at_the_touch_point()
    {
        _host.Press(Touch);
        _host.Step();

        // Canvas coordinates are the touch minus the centre: 200 - 270 = -70 and 300 - 480 = -180.
        // The ring's world position below stays in screen pixels.
        Assert.True(_ring.Owner.ActiveSelf);
        // The canvas's origin is the screen's centre (270, 480).
        Assert.Equal(new Vector2(-70f, -180f), _joystick.anchorPointBG);
        Assert.Equal(Touch, new Vector2(_ring.Transform.Position.X, _ring.Transform.Position.Y));
    }

    /// <summary>
    /// Finger offset, expected handle position, expected direction. The offset (300, 400) is 500
    /// long, so the handle is scaled back to 60 along the same line: (36, 48), with direction (0.6,
    /// 0.8). An offset of exactly 60 is still within reach and is not changed.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector3> Drags => new()
    {
        { new Vector2(10f, 0f), new Vector2(10f, 0f), Vector3.UnitX },
        { new Vector2(0f, -30f), new Vector2(0f, -30f), -new Vector3(0f, 1f, 0f) },
        { new Vector2(300f, 400f), new Vector2(36f, 48f), new Vector3(0.6f, 0.8f, 0f) },
        { new Vector2(60f, 0f), new Vector2(60f, 0f), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_handle_follows_the_finger_within_the_ring_and_the_direction_has_length_one(Vector2 offset, Vector2 handleAt, Vector3 direction)
    {
        PressAndMoveBy(offset);

        Assert.Equal(handleAt.X, _handle.AnchoredPosition.X, 3);
        Assert.Equal(handleAt.Y, _handle.AnchoredPosition.Y, 3);
        // The finger's offset is kept unclamped: for the 500 pixel drag it stays (300, 400)
        // although the handle stops at (36, 48).
        Assert.Equal(offset.X, _joystick.anchorPointJ.X, 3);
        Assert.Equal(offset.Y, _joystick.anchorPointJ.Y, 3);
        Assert.Equal(direction.X, _joystick.MoveVector.X, 5);
        Assert.Equal(direction.Y, _joystick.MoveVector.Y, 5);
        Assert.Equal(0f, _joystick.MoveVector.Z);
    }

    [Theory]
    // Finger offset in pixels (the handle reaches 60), expected strength: nothing in the dead zone round the
    // centre, a gentle curve after it, full at the ring and beyond; the direction keeps its full length throughout.
    [InlineData(1f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(15f, 0.0320f)]
    [InlineData(30f, 0.2206f)]
    [InlineData(45f, 0.5480f)]
    [InlineData(60f, 1f)]
    [InlineData(300f, 1f)]
    public void Strength_is_zero_near_the_centre_grows_gently_and_is_full_at_the_ring(float pixels, float strength)
    {
        // (0.6, 0.8) has length one, so the finger ends up exactly the given number of pixels from
        // the centre, on a slanted line that involves both axes.
        PressAndMoveBy(new Vector2(pixels * 0.6f, pixels * 0.8f));

        Assert.Equal(strength, _joystick.Strength, 3);
        // Even inside the dead zone, one pixel from the centre, the direction has length one.
        // Steering is the value that shrinks with the strength, so code that wants a gentle push
        // must read that.
        Assert.Equal(1f, _joystick.MoveVector.Length(), 4);
        Assert.Equal(strength, _joystick.Steering.Length(), 3);
    }

    [Fact]
    public void Strength_goes_with_the_finger_and_a_direction_written_from_elsewhere_is_a_full_push()
    {
        PressAndMoveBy(new Vector2(0f, 50f));
        // 50 of 60 pixels lies between the tabled 45 (0.548) and 60 (1), hence more than a half.
        Assert.True(_joystick.Strength > 0.5f);
        _host.Release();
        _host.Step();
        Assert.Equal(0f, _joystick.Strength);
        Assert.Equal(Vector3.Zero, _joystick.Steering);

        // The keys steer by writing the direction while no finger is on the ring.
        _joystick.MoveVector = Vector3.UnitX;
        // With no finger down there is no distance to measure, so a direction that is not zero
        // counts as full strength and steering equals it.
        Assert.Equal(1f, _joystick.Strength);
        Assert.Equal(Vector3.UnitX, _joystick.Steering);
    }

    [Fact]
    public void A_tap_without_movement_gives_no_direction_and_the_release_hides_the_ring()
    {
        _host.Press(Touch);
        // Several frames with a resting finger show that holding still does not build up a
        // direction.
        _host.Step(3);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);

        _host.Release();
        _host.Step();

        Assert.False(_ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_places_the_ring_and_hides_it_again_in_that_frame()
    {
        // Press and release reach the joystick in the same frame, so both must be handled, in that
        // order. The ring's position survives the hiding, which is how the test can tell that the
        // press was not lost.
        _host.QuickTap(Touch);

        Assert.Equal(new Vector2(-70f, -180f), _joystick.anchorPointBG);
        Assert.Equal(Touch, new Vector2(_ring.Transform.Position.X, _ring.Transform.Position.Y));
        Assert.False(_ring.Owner.ActiveSelf);
        // The handle is a child of the ring, so a local position of zero means it is centred.
        Assert.Equal(Vector3.Zero, _handle.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);
    }

    [Fact]
    public void Releasing_after_a_drag_centres_the_handle_and_clears_the_direction()
    {
        PressAndMoveBy(new Vector2(40f, 40f));

        _host.Release();
        _host.Step();

        Assert.False(_ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, _handle.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);
    }

    [Fact]
    public void Hiding_the_joystick_during_a_drag_resets_it()
    {
        PressAndMoveBy(new Vector2(40f, 0f));

        // No step follows: deactivating the object must itself reset the joystick, since no later
        // frame or release would do it while it is hidden.
        _joystickObject.SetActive(false);

        Assert.False(_ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, _handle.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);
    }

    [Fact]
    public void Shown_while_a_finger_is_already_down_it_waits_for_the_next_press()
    {
        // The press happens while the joystick is inactive, so it misses it. Later movement of
        // that finger must not start a drag, as there is no touch point to measure from.
        _joystickObject.SetActive(false);
        _host.Press(Touch);
        _host.Step();
        _joystickObject.SetActive(true);

        _host.MoveTo(Touch + new Vector2(40f, 0f));
        _host.Step(2);

        Assert.False(_ring.Owner.ActiveSelf);
        Assert.Equal(Vector3.Zero, _joystick.MoveVector);
    }
}
