/*
 * Checks how haptic requests reach a gamepad's motor, with no real pad involved. Make builds a
 * GamepadHaptics over a hand-moved clock, a connected flag and a motor factory; the last two are
 * lambdas over the test's fields, so a test can swap or remove the pad after construction.
 * RecordingMotor shows what the motor was asked for, and _looks how often a motor was searched
 * for. The last test turns to EvdevRumble and needs only a temporary folder.
 */
using Glossmere.Desktop.Window;
using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Timing;

namespace Glossmere.Desktop.Tests.Window;

public class GamepadHapticsTests
{
    /// <summary>Records the rumbles it is asked for; it can be told the pad has gone.</summary>
    private sealed class RecordingMotor : IRumbleMotor
    {
        public readonly List<(float Strong, float Weak, TimeSpan Length)> Rumbles = new();
        public bool Gone;
        public bool Disposed;

        public bool Rumble(float strong, float weak, TimeSpan length)
        {
            // A pad that has gone answers false before anything is recorded, so Rumbles holds only
            // the requests that were accepted.
            if (Gone)
                return false;
            Rumbles.Add((strong, weak, length));
            return true;
        }

        public void Dispose() => Disposed = true;
    }

    private readonly ManualClock _clock = new(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc));
    private bool _connected;
    private int _looks;
    /// <summary>
    /// What the next look finds; null means that no motor turned up.
    /// </summary>
    private RecordingMotor? _next = new();

    private GamepadHaptics Make() =>
        new(new World(new WorldOptions { Clock = _clock }), () => _connected, () =>
        {
            _looks++;
            return _next;
        });

    [Fact]
    public void Without_a_gamepad_a_haptic_is_only_recorded_and_no_motor_is_looked_for()
    {
        var haptics = Make();
        haptics.Play(new HapticRequest(HapticKind.Success));
        Assert.Single(haptics.Played);
        Assert.Equal(0, _looks);
    }

    [Fact]
    public void With_a_gamepad_each_haptic_shakes_it_as_its_kind_feels_and_the_switch_stops_both()
    {
        _connected = true;
        var motor = _next!;
        var haptics = Make();
        haptics.Play(new HapticRequest(HapticKind.Selection));
        haptics.Play(new HapticRequest(HapticKind.Failure));
        haptics.Play(new HapticRequest(HapticKind.None));
        Assert.Equal([GamepadHaptics.Feel(HapticKind.Selection), GamepadHaptics.Feel(HapticKind.Failure)], motor.Rumbles);
        Assert.True(motor.Rumbles[1].Strong > motor.Rumbles[0].Strong && motor.Rumbles[1].Length > motor.Rumbles[0].Length);
        Assert.Equal(1, _looks);

        haptics.Enabled = false;
        haptics.Play(new HapticRequest(HapticKind.HeavyImpact));
        // Still two rumbles: None never reaches the motor, and HeavyImpact came after the switch.
        // Played holds three, because None is recorded while a request made with Enabled off is
        // not.
        Assert.Equal(2, motor.Rumbles.Count);
        Assert.Equal(3, haptics.Played.Count);
    }

    [Fact]
    public void A_pad_that_goes_away_is_let_go_and_another_looked_for_only_after_a_while()
    {
        _connected = true;
        var first = _next!;
        var haptics = Make();
        haptics.Play(new HapticRequest(HapticKind.LightImpact));
        first.Gone = true;
        _next = null;
        // This rumble is refused, which makes the haptics dispose of the motor. The refusal itself
        // starts no new look, so _looks is still 1 below.
        haptics.Play(new HapticRequest(HapticKind.LightImpact));
        Assert.True(first.Disposed);
        // Soon after the last look, no new look: a haptic does not scan the devices each time.
        haptics.Play(new HapticRequest(HapticKind.LightImpact));
        Assert.Equal(1, _looks);
        // Advancing by exactly the waiting time is enough: the limit itself already allows a new
        // look.
        _clock.Advance(GamepadHaptics.LookAgainAfter);
        var second = _next = new RecordingMotor();
        haptics.Play(new HapticRequest(HapticKind.LightImpact));
        Assert.Equal(2, _looks);
        Assert.Single(second.Rumbles);
    }

    [Fact]
    public void No_force_feedback_device_in_a_folder_is_no_motor()
    {
        var empty = Directory.CreateTempSubdirectory("glossmere-input-");
        try
        {
            File.WriteAllText(Path.Combine(empty.FullName, "event0"), "");
            Assert.Null(EvdevRumble.TryOpen(empty.FullName));
            Assert.Null(EvdevRumble.TryOpen(Path.Combine(empty.FullName, "missing")));
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }
}
