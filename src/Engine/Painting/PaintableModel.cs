using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Painting;

/// <summary>
/// Marks the object whose mesh painters paint on. Its paintable texture sits on the same object; its mesh
/// renderer's world box tells how large one texel is in the world.
/// </summary>
public sealed class PaintableModel : Component
{
    private MeshRenderer? _renderer;
    private PaintableTexture? _texture;

    /// <summary>The mesh renderer on the same object, if any.</summary>
    public MeshRenderer? Renderer => Fresh(ref _renderer);

    /// <summary>The first paintable texture on the same object, if any.</summary>
    public PaintableTexture? PaintableTexture => Fresh(ref _texture);

    /// <summary>The renderer's world-space box; empty at the origin without a renderer.</summary>
    public Bounds WorldBounds => Renderer?.WorldBounds ?? default;

    /// <summary>
    /// Texels per world unit along u and v for a surface with the given normal: the texture spans the two box
    /// sides across the normal's main axis (x and y for a face looking along z, z and y for one looking along x,
    /// x and z for one looking along y), which holds for a flat quad and for each face of a box mapped whole.
    /// A side of zero length takes the other side's scale; with no extent at all one texture spans one unit.
    /// </summary>
    public Vector2 TexelsPerWorldUnit(Vector3 surfaceNormal, int textureWidth, int textureHeight) =>
        TexelsPerWorldUnit(WorldBounds.Size, surfaceNormal, textureWidth, textureHeight);

    internal static Vector2 TexelsPerWorldUnit(Vector3 size, Vector3 surfaceNormal, int textureWidth, int textureHeight)
    {
        var n = Vector3.Abs(surfaceNormal);
        float spanU, spanV;
        if (n.Z >= n.X && n.Z >= n.Y)
            (spanU, spanV) = (size.X, size.Y);
        else if (n.X >= n.Y)
            (spanU, spanV) = (size.Z, size.Y);
        else
            (spanU, spanV) = (size.X, size.Z);
        const float tiny = 1e-6f;
        if (!(spanU > tiny) && !(spanV > tiny))
            return new Vector2(textureWidth, textureHeight);
        float perU = spanU > tiny ? textureWidth / spanU : float.NaN;
        float perV = spanV > tiny ? textureHeight / spanV : float.NaN;
        return new Vector2(float.IsNaN(perU) ? perV : perU, float.IsNaN(perV) ? perU : perV);
    }

    private T? Fresh<T>(ref T? cached) where T : Component
    {
        if (cached is null || !cached.IsAlive || !ReferenceEquals(cached.Owner, Owner))
            cached = Owner.GetComponent<T>();
        return cached;
    }
}
