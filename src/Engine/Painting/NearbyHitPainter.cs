using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Painting;

/// <summary>
/// Paints its decal onto the paintable model right in front of it. A hit casts a short ray from the
/// painter's position along its forward axis, and when that finds no paintable, once more from a little
/// behind the position (for a painter that sits on or just past the surface). Set <see cref="Mask"/> to the
/// paintable layers so the painter's own colliders are not in the way.
/// </summary>
public sealed class NearbyHitPainter : Component
{
    private float _reach = 1f;
    private float _backOffset = 0.25f;

    /// <summary>The decal stamped; when empty, the decal on the same object.</summary>
    public PaintDecal? Decal { get; set; }

    /// <summary>How far in front of the painter a surface is still painted, in world units.</summary>
    public float Reach
    {
        get => _reach;
        set => _reach = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>How far behind its position the second ray starts, in world units.</summary>
    public float BackOffset
    {
        get => _backOffset;
        set => _backOffset = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The layers whose colliders the rays see.</summary>
    public LayerBits Mask { get; set; } = LayerBits.All;

    /// <summary>When set, the painter also hits on its own once per frame.</summary>
    public bool PaintsEachFrame { get; set; }

    protected internal override void OnFrame()
    {
        if (PaintsEachFrame)
            HitNow();
    }

    /// <summary>Paints once where the painter stands. Returns whether a paintable texture was stamped.</summary>
    public bool HitNow()
    {
        var decal = Decal ?? GetComponent<PaintDecal>();
        if (decal is null || !(decal.Radius > 0f))
            return false;
        var forward = Transform.Forward;
        if (forward.LengthSquared() < 1e-12f)
            return false;
        forward = Vector3.Normalize(forward);
        var position = Transform.Position;
        var physics = World.Physics;
        if (physics.RayCast(position, forward, _reach, Mask, out var hit) && Stamp(hit, decal))
            return true;
        return _backOffset > 0f
               && physics.RayCast(position - forward * _backOffset, forward, _reach + _backOffset, Mask, out hit)
               && Stamp(hit, decal);
    }

    /// <summary>Stamps the decal where a ray met a collider, if the collider belongs to a paintable model.</summary>
    internal static bool Stamp(in RayHit hit, PaintDecal decal)
    {
        var model = hit.Collider?.GetComponentInParent<PaintableModel>();
        var paintable = model?.PaintableTexture;
        if (model is null || paintable?.Texture is not { } texture)
            return false;
        var radius = decal.Radius * model.TexelsPerWorldUnit(hit.Normal, texture.Width, texture.Height);
        paintable.Paint(hit.TextureCoordinate, decal, radius);
        return true;
    }
}
