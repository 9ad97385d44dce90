using Glossmere.Engine.Rendering;

/// <summary>
/// What makes a sponge of one level: how fast it runs, how many seconds of cleaning it holds, how wide and how
/// hard it wipes, its colour once spent, how quickly it spends in finish mode, and the size of its body.
/// </summary>
public sealed record SpongeLevelTuning(
    int Level,
    float Speed,
    float Stamina,
    float DecalRadius,
    float DecalStrength,
    ColorRgba DirtyColor,
    float FinishStaminaMultiplier,
    float BodySize);
