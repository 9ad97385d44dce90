namespace Glossmere.Engine.Scene;

/// <summary>The step hooks a component type overrides, so the frame loop visits only the components that have work in a phase.</summary>
[Flags]
internal enum StepHooks : byte
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Unknown = 0x80,
}
