/*
 * Tests rays against a mesh in the mesh's local space, so its vertices need no transforming.
 * RayTest converts the ray, rejects it early by the local bounds, searches the triangles for the
 * nearest hit, then builds the world-space result from that one triangle. Without a mesh, rays
 * miss and the bounds shrink to the object's position.
 */
using System.Numerics;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Physics;

/// <summary>
/// The triangles of a mesh under the object's transform. Ray casts hit either face of a triangle and
/// report the texture coordinate at the hit, interpolated from the triangle's corners. Overlap tests use
/// its world bounds.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    internal override ShapeKey Shape => new(Mesh?.LocalBounds.Min ?? default, Mesh?.LocalBounds.Max ?? default, Mesh, Mesh?.Vertices.Length ?? 0);

    public override Bounds WorldBounds =>
        Mesh is null ? new Bounds(Transform.Position, Transform.Position) : Mesh.LocalBounds.Transformed(Transform.LocalToWorld);

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (Mesh is not { } mesh)
            return false;
        if (!ToLocal(origin, direction, out var toLocal, out var o, out var d))
            return false;
        if (!mesh.LocalBounds.IntersectRay(o, d, maxDistance, out _, out _))
            return false;

        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        // Distances found along d are used below with the world direction, so d must keep its
        // transformed length; normalising it would break them under scale.
        float best = maxDistance, bestU = 0f, bestV = 0f;
        int bestTriangle = -1;
        for (int i = 0; i < triangles.Length; i += 3)
        {
            // The first hit is accepted even at exactly maxDistance; after that only a strictly
            // nearer one replaces it, so ties keep the earlier triangle.
            if (TriangleIntersection.Intersect(o, d, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]],
                    best, out float t, out float u, out float v) && (bestTriangle < 0 || t < best))
            {
                best = t;
                bestU = u;
                bestV = v;
                bestTriangle = i;
            }
        }
        if (bestTriangle < 0)
            return false;

        int ia = triangles[bestTriangle], ib = triangles[bestTriangle + 1], ic = triangles[bestTriangle + 2];
        var uvs = mesh.TextureCoordinates;
        // Corner weights sum to one: u = 0.25 and v = 0.5 leave 0.25 for the first corner.
        var uv = uvs.Length == 0 ? Vector2.Zero : uvs[ia] * (1f - bestU - bestV) + uvs[ib] * bestU + uvs[ic] * bestV;
        var localNormal = Vector3.Cross(vertices[ib] - vertices[ia], vertices[ic] - vertices[ia]);
        hit = new RayHit(origin + direction * best, WorldNormal(localNormal, toLocal, direction), uv, best, this);
        return true;
    }
}
