using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Input;

namespace Glossmere.Engine.Tests.Input;

public class GamepadAndKeysTests
{
    public static TheoryData<Key[], float, float, float, float> SteerCases => new()
    {
        // keys held, stick x, stick y, steer x, steer y
        { [Key.Right], 0f, 0f, 1f, 0f },
        { [Key.W, Key.A], 0f, 0f, -0.70710677f, 0.70710677f },
        { [Key.Left, Key.Right], 0f, 0f, 0f, 0f },
        { [], 0.5f, -0.3f, 0.5f, -0.3f },
        // Inside the dead zone the stick rests; pushed past its rim it is a unit vector.
        { [], 0.1f, 0.1f, 0f, 0f },
        { [], 1f, 1f, 0.70710677f, 0.70710677f },
        // A key wins over the stick.
        { [Key.Down], 0.8f, 0f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(SteerCases))]
    public void Steer_takes_the_keys_as_a_unit_direction_else_the_stick_outside_its_dead_zone(Key[] keys, float sx, float sy, float x, float y)
    {
        var host = new WorldDriver();
        host.Pointer.KeysDown.UnionWith(keys);
        host.Pointer.GamepadConnected = true;
        host.Pointer.GamepadStick = new Vector2(sx, sy);
        host.Step();
        var steer = host.World.Input.Steer;
        Assert.Equal(x, steer.X, 4);
        Assert.Equal(y, steer.Y, 4);
    }

    [Fact]
    public void A_stick_of_a_gamepad_that_is_not_connected_reads_nothing()
    {
        var host = new WorldDriver();
        host.Pointer.GamepadStick = new Vector2(1f, 0f);
        host.Step();
        Assert.Equal(Vector2.Zero, host.World.Input.Steer);
        Assert.Equal(0f, host.World.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Buttons_count_as_pressed_in_the_frame_they_go_down_and_a_quick_tap_is_not_lost()
    {
        var host = new WorldDriver();
        var input = host.World.Input;
        host.Pointer.GamepadConnected = true;
        host.Pointer.GamepadButtonsDown.Add(GamepadButton.South);
        host.Step();
        Assert.True(input.WasGamepadPressed(GamepadButton.South));
        host.Step();
        Assert.False(input.WasGamepadPressed(GamepadButton.South));
        Assert.True(input.IsGamepadHeld(GamepadButton.South));
        host.Pointer.GamepadButtonsDown.Clear();
        host.Pointer.PendingButtons.Add(GamepadButton.East);
        host.Step();
        Assert.True(input.WasGamepadPressed(GamepadButton.East));
        Assert.True(input.WasBackPressed);
        host.Step();
        Assert.False(input.WasBackPressed);
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touched_last()
    {
        var host = new WorldDriver();
        var input = host.World.Input;
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        host.Pointer.PendingKeys.Add(Key.Tab);
        host.Step();
        Assert.Equal(InputDevice.Keys, input.LastDevice);
        // A key still held is not news; the stick pushed is.
        host.Pointer.KeysDown.Add(Key.Left);
        host.Step();
        host.Pointer.GamepadConnected = true;
        host.Pointer.GamepadStick = new Vector2(0f, 0.9f);
        host.Step(2);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        host.Pointer.GamepadStick = Vector2.Zero;
        host.Tap(new Vector2(10f, 10f));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
    }
}
