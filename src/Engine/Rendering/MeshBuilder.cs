using System.Numerics;

namespace Glossmere.Engine.Rendering;

/// <summary>Collects grid-shaped faces into one mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _uvs;
    private readonly List<int> _triangles;

    public MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        _vertices = new List<Vector3>(vertexCapacity);
        _normals = new List<Vector3>(vertexCapacity);
        _uvs = new List<Vector2>(vertexCapacity);
        _triangles = new List<int>(indexCapacity);
    }

    /// <summary>
    /// Adds a grid on the plane of <paramref name="face"/> at <paramref name="depth"/> along its normal, with
    /// vertices at the given right and up coordinates (ascending), each carried through <paramref name="shape"/>.
    /// Texture coordinates run from 0 at the first coordinate to 1 at the last; triangles wind clockwise
    /// seen from in front.
    /// </summary>
    public void AddFace(Face face, float depth, float[] across, float[] up, Func<Vector3, (Vector3 Position, Vector3 Normal)> shape)
    {
        int start = _vertices.Count;
        int columns = across.Length;
        float acrossSpan = across[^1] - across[0], upSpan = up[^1] - up[0];
        for (int j = 0; j < up.Length; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                var (position, normal) = shape(face.Point(depth, across[i], up[j]));
                _vertices.Add(position);
                _normals.Add(normal);
                _uvs.Add(new Vector2((across[i] - across[0]) / acrossSpan, (up[j] - up[0]) / upSpan));
            }
        }
        for (int j = 0; j + 1 < up.Length; j++)
        {
            for (int i = 0; i + 1 < columns; i++)
            {
                int bottomLeft = start + j * columns + i, bottomRight = bottomLeft + 1;
                int topLeft = bottomLeft + columns, topRight = topLeft + 1;
                _triangles.AddRange([bottomLeft, topLeft, topRight, bottomLeft, topRight, bottomRight]);
            }
        }
    }

    public Mesh Build(string name, bool closed = false) =>
        new(_vertices.ToArray(), _uvs.ToArray(), _triangles.ToArray(), _normals.ToArray()) { Name = name, IsClosed = closed };
}
