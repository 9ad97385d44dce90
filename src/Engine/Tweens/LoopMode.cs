namespace Glossmere.Engine.Tweens;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Plays the previous cycle backwards, so the value swings between start and end.</summary>
    Yoyo,
}
