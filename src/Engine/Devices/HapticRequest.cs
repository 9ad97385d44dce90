namespace Glossmere.Engine.Devices;

/// <summary>
/// One haptic of a kind. <see cref="FallBackToVibration"/> asks for a plain vibration where the device has no
/// haptic engine, <see cref="ControllerRumble"/> for a game controller's rumble as well; controller -1 means any.
/// </summary>
public readonly record struct HapticRequest(
    HapticKind Kind,
    bool FallBackToVibration = false,
    bool ControllerRumble = false,
    int ControllerId = -1);
