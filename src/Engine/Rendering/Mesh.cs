using System.Numerics;
using Glossmere.Engine.Geometry;

namespace Glossmere.Engine.Rendering;

/// <summary>
/// Triangles in local space with texture coordinates and optional per-vertex normals; shared as an asset
/// between renderers and colliders. Triangles list three vertex indices each, clockwise when seen from
/// the side they face (x right, y up, z forward).
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector2[] textureCoordinates, int[] triangles, Vector3[]? normals = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(textureCoordinates);
        ArgumentNullException.ThrowIfNull(triangles);
        if (textureCoordinates.Length != 0 && textureCoordinates.Length != vertices.Length)
            throw new ArgumentException("A mesh needs one texture coordinate per vertex, or none.", nameof(textureCoordinates));
        if (normals is not null && normals.Length != vertices.Length)
            throw new ArgumentException("A mesh needs one normal per vertex, or none.", nameof(normals));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int index in triangles)
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));

        Vertices = vertices;
        TextureCoordinates = textureCoordinates;
        Triangles = triangles;
        Normals = normals;
        LocalBounds = Bounds.FromPoints(vertices);
    }

    public Vector3[] Vertices { get; }
    public Vector2[] TextureCoordinates { get; }
    public int[] Triangles { get; }
    public Vector3[]? Normals { get; }
    public string Name { get; init; } = "mesh";

    /// <summary>
    /// True when the triangles close around a solid with every triangle facing outwards (a box), so no back of a
    /// triangle can be seen from outside and a renderer may skip the triangles that face away from it.
    /// </summary>
    public bool IsClosed { get; init; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>The box around the vertices in local space, taken when the mesh was made.</summary>
    public Bounds LocalBounds { get; private set; }

    /// <summary>Takes the local box again after the vertex positions were changed in place.</summary>
    public void RecalculateBounds() => LocalBounds = Bounds.FromPoints(Vertices);
}
