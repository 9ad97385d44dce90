namespace Glossmere.Engine.Input;

/// <summary>The gamepad buttons the game reads, named by where they sit (south is A on most pads, cross on others).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
