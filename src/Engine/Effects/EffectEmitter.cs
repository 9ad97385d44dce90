using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Effects;

/// <summary>
/// A visual effect shown while its object is active, drawn by the renderer at the object's position. The
/// effect plays from its start each time the object is activated; its look is a function of the time since
/// then, so it needs no state of its own per frame.
/// </summary>
public sealed class EffectEmitter : Component
{
    public EffectKind Kind { get; set; } = EffectKind.Sparkle;
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Size of the effect in world units (or pixels when the object sits on a screen canvas).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Seconds the effect lasts after activation; zero or less plays for as long as the object is active.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Game time at which the object was last activated.</summary>
    public float StartedAt { get; private set; }

    /// <summary>Seconds since the effect started.</summary>
    public float Age => World.Time.GameTime - StartedAt;

    /// <summary>True while the effect is showing.</summary>
    public bool IsPlaying => IsActiveAndEnabled && (Duration <= 0f || Age < Duration);

    protected internal override void OnEnabled() => StartedAt = World.Time.GameTime;
}
