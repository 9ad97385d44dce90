namespace Glossmere.Engine.Input;

/// <summary>Which device the player used last, so that hints can show that device's controls.</summary>
public enum InputDevice
{
    Pointer,
    Keys,
    Gamepad,
}
