/*
 * Uploads an engine mesh on the first Get and returns the same Raylib mesh for that object
 * afterwards. Later edits to the engine mesh don't reach the card, since the cache looks only at
 * object identity. Uploading and unloading need a live graphics context, and meshes handed out
 * earlier must not be drawn after Dispose.
 */
using Raylib_cs;
using EngineMesh = Glossmere.Engine.Rendering.Mesh;

namespace Glossmere.Desktop.Rendering;

/// <summary>The graphics card's copy of each engine mesh, made the first time the mesh is drawn.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<EngineMesh, Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var gpu))
            return gpu;
        gpu = Upload(mesh);
        _uploaded.Add(mesh, gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values)
            Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
    }

    private static Mesh Upload(EngineMesh source)
    {
        // Indices are stored as 16-bit values, so a larger mesh could wrap in the cast below; the
        // check comes before any native memory is taken.
        if (source.Vertices.Length > ushort.MaxValue)
            throw new NotSupportedException($"The mesh \"{source.Name}\" has more vertices than one draw call takes.");
        int n = source.Vertices.Length;
        // These arrays are native memory outside the garbage collector; UnloadMesh frees them
        // along with the card's buffers.
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = source.TriangleCount,
            Vertices = Raylib.New<float>((uint)(n * 3)),
            TexCoords = Raylib.New<float>((uint)(n * 2)),
            Normals = Raylib.New<float>((uint)(n * 3)),
            Indices = Raylib.New<ushort>((uint)source.Triangles.Length),
        };
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            mesh.Vertices[i * 3] = v.X;
            mesh.Vertices[i * 3 + 1] = v.Y;
            mesh.Vertices[i * 3 + 2] = v.Z;
            // Coordinates count only when there is one per vertex; otherwise each vertex gets (0,
            // 0).
            var uv = source.TextureCoordinates.Length == n ? source.TextureCoordinates[i] : default;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            var normal = source.Normals is { } normals ? normals[i] : -System.Numerics.Vector3.UnitZ;
            mesh.Normals[i * 3] = normal.X;
            mesh.Normals[i * 3 + 1] = normal.Y;
            mesh.Normals[i * 3 + 2] = normal.Z;
        }
        for (int i = 0; i < source.Triangles.Length; i++)
            mesh.Indices[i] = (ushort)source.Triangles[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
