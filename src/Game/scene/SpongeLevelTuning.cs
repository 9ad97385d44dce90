using Glossmere.Engine.Rendering;

/// <summary>
/// What makes a sponge of one level: how fast it runs, how many seconds of cleaning it holds, how wide and how
/// hard it wipes, how much of that strength it loses per game level on later facades, its colour once spent,
/// how quickly it spends in finish mode, the size of its body, and the colour of the badge that tells its level
/// apart at a glance (whatever the sponge's own look).
/// </summary>
public sealed record SpongeLevelTuning(
    int Level,
    float Speed,
    float Stamina,
    float DecalRadius,
    float DecalStrength,
    float OpacityDecreaseLimit,
    ColorRgba DirtyColor,
    float FinishStaminaMultiplier,
    float BodySize,
    ColorRgba BadgeColor);
