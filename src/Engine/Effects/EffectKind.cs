namespace Glossmere.Engine.Effects;

/// <summary>The kinds of small visual effects the renderer knows how to draw.</summary>
public enum EffectKind
{
    /// <summary>Soap bubbles that trail behind a moving object.</summary>
    Bubbles,

    /// <summary>A burst of sparkles, for a merge.</summary>
    Sparkle,

    /// <summary>A puff of dusty smoke, for an exhausted sponge.</summary>
    Puff,

    /// <summary>Falling confetti over the whole screen, for a won level.</summary>
    Confetti,

    /// <summary>A soft pulsing glow around the object.</summary>
    Glow,
}
