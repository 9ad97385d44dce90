namespace Glossmere.Engine.Hosting;

/// <summary>The phases of one frame, in the order the frame loop runs them.</summary>
public enum FramePhase
{
    Input,
    Physics,
    Start,
    Frame,
    Sequences,
    Tweens,
    LateFrame,
    CameraRig,
    Render,
    EndOfFrame,
    Destruction,
}
