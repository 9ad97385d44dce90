using Glossmere.Engine;
using Glossmere.Engine.Devices;

namespace Glossmere.Desktop.Window;

/// <summary>A motor that shakes a gamepad: both motors' strength (0 to 1) for a time. False when the pad is gone.</summary>
public interface IRumbleMotor : IDisposable
{
    bool Rumble(float strong, float weak, TimeSpan length);
}

/// <summary>
/// The game's haptics on the desktop: with a gamepad connected, each haptic (behind the haptics switch) shakes it, a
/// short light tick for a selection, a long strong one for a failure; every haptic is also recorded as the local
/// haptics record it, so what was felt can be seen. Without a gamepad, or without a motor to reach, the local record
/// is all there is. The motor is looked for when a gamepad first asks for a haptic, and again after it went away.
/// </summary>
public sealed class GamepadHaptics : IHaptics, IDisposable
{
    /// <summary>How long after a failed look for a motor the next look may be.</summary>
    public static readonly TimeSpan LookAgainAfter = TimeSpan.FromSeconds(5);

    private readonly LocalHaptics _local;
    private readonly Func<bool> _gamepadConnected;
    private readonly Func<IRumbleMotor?> _findMotor;
    private readonly Func<DateTime> _utcNow;
    private IRumbleMotor? _motor;
    private DateTime _lookedAt = DateTime.MinValue;

    public GamepadHaptics(World world, Func<bool> gamepadConnected, Func<IRumbleMotor?> findMotor)
    {
        _local = new LocalHaptics(world);
        _gamepadConnected = gamepadConnected;
        _findMotor = findMotor;
        _utcNow = () => world.Clock.UtcNow;
    }

    public bool Enabled
    {
        get => _local.Enabled;
        set => _local.Enabled = value;
    }

    /// <summary>What was played, as the local haptics record it.</summary>
    public IReadOnlyList<PlayedHaptic> Played => _local.Played;

    /// <summary>The strength of the strong and the weak motor and the length of each kind of haptic.</summary>
    public static (float Strong, float Weak, TimeSpan Length) Feel(HapticKind kind) => kind switch
    {
        HapticKind.Selection => (0f, 0.35f, TimeSpan.FromMilliseconds(40)),
        HapticKind.LightImpact => (0.15f, 0.45f, TimeSpan.FromMilliseconds(50)),
        HapticKind.SoftImpact => (0.25f, 0.4f, TimeSpan.FromMilliseconds(90)),
        HapticKind.MediumImpact => (0.45f, 0.6f, TimeSpan.FromMilliseconds(80)),
        HapticKind.RigidImpact => (0.7f, 0.5f, TimeSpan.FromMilliseconds(60)),
        HapticKind.HeavyImpact => (0.9f, 0.7f, TimeSpan.FromMilliseconds(120)),
        HapticKind.Success => (0.5f, 0.8f, TimeSpan.FromMilliseconds(160)),
        HapticKind.Warning => (0.7f, 0.6f, TimeSpan.FromMilliseconds(200)),
        HapticKind.Failure => (1f, 1f, TimeSpan.FromMilliseconds(260)),
        _ => (0f, 0f, TimeSpan.Zero),
    };

    public void Play(HapticRequest request)
    {
        _local.Play(request);
        if (!Enabled || request.Kind == HapticKind.None || !_gamepadConnected())
            return;
        if (_motor is null)
        {
            var now = _utcNow();
            if (now - _lookedAt < LookAgainAfter)
                return;
            _lookedAt = now;
            _motor = _findMotor();
            if (_motor is null)
                return;
        }
        var (strong, weak, length) = Feel(request.Kind);
        if (!_motor.Rumble(strong, weak, length))
        {
            // The pad went away (or took the motor with it): look for one again later.
            _motor.Dispose();
            _motor = null;
        }
    }

    public void Dispose()
    {
        _motor?.Dispose();
        _motor = null;
    }
}
