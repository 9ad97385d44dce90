using System.Numerics;

namespace Glossmere.Engine.Rendering;

/// <summary>Triangles in local space with texture coordinates; shared between renderers and colliders.</summary>
public sealed class Mesh
{
    public Mesh(Vector3[] vertices, Vector2[] textureCoordinates, int[] triangles, Vector3[]? normals = null)
    {
        Vertices = vertices;
        TextureCoordinates = textureCoordinates;
        Triangles = triangles;
        Normals = normals;
    }

    public Vector3[] Vertices { get; }
    public Vector2[] TextureCoordinates { get; }
    public int[] Triangles { get; }
    public Vector3[]? Normals { get; }
    public string Name { get; init; } = "mesh";
}
