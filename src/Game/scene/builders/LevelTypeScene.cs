using Glossmere.Engine;
using Glossmere.Engine.Cameras;
using Glossmere.Engine.Ui;

/// <summary>
/// What a kind of level builds its parts into: the world, the screen canvas and screens, the joystick, the main camera,
/// the pictures, and the background work after the first frame, where pictures are drawn ahead.
/// </summary>
public sealed record LevelTypeScene(World World, UiCanvas Canvas, ScreenSet Screens, DynamicJoystick Joystick, Camera MainCamera, LookCache Looks,
    LevelTypes Types)
{
    public AfterFirstFrame Later { get; init; } = new();
}
