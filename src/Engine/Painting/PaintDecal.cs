using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Painting;

/// <summary>
/// What a painter stamps: a soft disc of <see cref="Radius"/> world units that lowers the alpha under it.
/// One hit removes, at a texel, <c>Strength × Color.A × weight × 255</c> alpha bytes, where the weight is 1
/// inside (1 − <see cref="Softness"/>) of the radius and falls smoothly to 0 at the radius. With the default
/// strength a fully opaque decal clears the centre of a fully dirty spot in three hits, so a sponge that
/// passes over a spot over several frames wipes it, and a decal with lower colour alpha needs more hits.
/// </summary>
public sealed class PaintDecal : Component
{
    private float _radius = 0.3f;
    private float _softness = 0.5f;
    private float _strength = 0.35f;
    private readonly FalloffMask?[] _masks = new FalloffMask?[2];
    private int _nextMaskSlot;

    /// <summary>Radius of the disc in world units; 0 or less paints nothing.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>0 gives a hard edge, 1 a falloff from the centre to the rim; clamped to [0, 1].</summary>
    public float Softness
    {
        get => _softness;
        set => _softness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Share of full alpha one hit removes at the centre with colour alpha 1; clamped to [0, 1].</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The decal's colour; its alpha scales how much alpha one hit removes.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>
    /// The least alpha, in bytes, that a hit of this decal removes where the weight is 1, however weak its strength and
    /// colour make it; 0, the default, sets no floor. A texture removes whole bytes, rounded per texel, so a decal that
    /// asks for less than half a byte a hit would otherwise remove nothing, however often it hits. A decal with no
    /// strength or no alpha still removes nothing.
    /// </summary>
    public float LeastRemovedPerHit
    {
        get => _leastRemovedPerHit;
        set => _leastRemovedPerHit = float.IsFinite(value) ? Math.Clamp(value, 0f, 255f) : 0f;
    }

    private float _leastRemovedPerHit;

    /// <summary>Alpha bytes one hit removes where the weight is 1: strength times colour alpha, at least <see cref="LeastRemovedPerHit"/>.</summary>
    public float AlphaRemovedPerHit
    {
        get
        {
            float asked = _strength * Math.Clamp(float.IsFinite(Color.A) ? Color.A : 0f, 0f, 1f) * 255f;
            return asked > 0f ? Math.Max(asked, _leastRemovedPerHit) : 0f;
        }
    }

    // The share of a whole alpha step that this decal's hits asked for and did not get yet, 0..1.
    private float _stepShare;

    /// <summary>
    /// The whole alpha steps this hit removes where the weight is 1, for a hit that asks for <paramref name="amount"/>:
    /// a texture removes whole steps only, so the share of a step a hit asks for beyond its whole ones is carried to the
    /// decal's next hit. Over many hits a decal removes what it asks for, to within a step, whatever its strength: a
    /// weak one slowly instead of never, and one between two whole steps neither the lower nor the higher.
    /// </summary>
    internal int WholeStepsFor(float amount)
    {
        float total = Math.Min(255f, amount + _stepShare);
        int steps = (int)total;
        _stepShare = total - steps;
        return steps;
    }

    /// <summary>The falloff for a disc of the given radii in texels; the last two sizes used are kept.</summary>
    internal FalloffMask MaskFor(float radiusX, float radiusY)
    {
        foreach (var m in _masks)
            if (m is not null && m.Matches(radiusX, radiusY, _softness))
                return m;
        var mask = FalloffMask.Build(radiusX, radiusY, _softness);
        _masks[_nextMaskSlot] = mask;
        _nextMaskSlot = (_nextMaskSlot + 1) % _masks.Length;
        return mask;
    }
}
