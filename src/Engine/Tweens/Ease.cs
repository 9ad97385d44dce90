namespace Glossmere.Engine.Tweens;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back a little before it moves (overshoot 1.70158), so it dips below the start value.</summary>
    InBack,

    /// <summary>Overshoots its end a little before it settles (the mirror of <see cref="InBack"/>).</summary>
    OutBack,
}
