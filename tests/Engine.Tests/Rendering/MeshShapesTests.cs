/*
 * Checks the generated meshes for size, normals, winding and texture coordinates, and the errors
 * raised for bad input. One theory runs the common rules over the table in Shapes, and separate
 * facts look at what is particular to the quad and the rounded box. The shapes are centred on the
 * origin, and the test for faces pointing into the solid relies on that.
 */
using System.Numerics;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>
    /// The fully rounded cube has a radius of exactly half its side, so its inner core shrinks to a
    /// point.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, bool> Shapes => new()
    {
        // name, mesh, size, closed
        { "quad", MeshShapes.Quad(2, 1), new Vector3(2, 1, 0), false },
        { "subdivided quad", MeshShapes.Quad(4, 3, 16, 8), new Vector3(4, 3, 0), false },
        { "box", MeshShapes.Box(new Vector3(1, 2, 3)), new Vector3(1, 2, 3), true },
        { "rounded box", MeshShapes.RoundedBox(new Vector3(1, 2, 3), 0.25f, 3), new Vector3(1, 2, 3), true },
        { "fully rounded cube", MeshShapes.RoundedBox(new Vector3(1, 1, 1), 0.5f, 2), new Vector3(1, 1, 1), true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_has_its_size_unit_normals_and_triangles_wound_towards_them(string _, Mesh mesh, Vector3 size, bool closed)
    {
        // A closed shape may lose the triangles that face away from the camera, so each must face out of the solid.
        Assert.Equal(closed, mesh.IsClosed);
        Assert.Equal(size.X, mesh.LocalBounds.Size.X, 4);
        Assert.Equal(size.Y, mesh.LocalBounds.Size.Y, 4);
        Assert.Equal(size.Z, mesh.LocalBounds.Size.Z, 4);
        Assert.Equal(Vector3.Zero, mesh.LocalBounds.Center);
        Assert.NotNull(mesh.Normals);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.TextureCoordinates, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));

        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = mesh.Vertices[t[i]];
            var faceNormal = Vector3.Cross(mesh.Vertices[t[i + 1]] - a, mesh.Vertices[t[i + 2]] - a);
            // The sum serves as well as the mean normal, since only the sign of the dot product
            // counts.
            var shading = mesh.Normals[t[i]] + mesh.Normals[t[i + 1]] + mesh.Normals[t[i + 2]];
            // Clockwise seen from the front in these left-handed axes: the edges' cross product points along the normals.
            Assert.True(Vector3.Dot(faceNormal, shading) > 0f, $"triangle {i / 3} is wound the wrong way");
            // The three corners add up to three times the triangle's centre. For these convex
            // solids around the origin that direction agrees with an outward face normal. An open
            // quad has the origin in its own plane, so the product would be 0 and is not tested.
            if (closed)
                Assert.True(Vector3.Dot(faceNormal, a + mesh.Vertices[t[i + 1]] + mesh.Vertices[t[i + 2]]) > 0f, $"triangle {i / 3} faces into the solid");
        }
    }

    [Fact]
    public void A_quad_faces_minus_z_with_its_texture_upright()
    {
        var quad = MeshShapes.Quad(2, 2);
        // Looks a corner up by exact value. A missing one gives index -1, and the array access
        // then throws and fails the test.
        Vector2 UvAt(Vector3 corner) => quad.TextureCoordinates[Array.IndexOf(quad.Vertices, corner)];

        Assert.Equal(new Vector2(0, 0), UvAt(new Vector3(-1, -1, 0)));
        Assert.Equal(new Vector2(1, 0), UvAt(new Vector3(1, -1, 0)));
        Assert.Equal(new Vector2(1, 1), UvAt(new Vector3(1, 1, 0)));
        Assert.All(quad.Normals!, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(2, quad.TriangleCount);
        Assert.Equal(16 * 16 * 2, MeshShapes.Quad(1, 1, 16, 16).TriangleCount);
    }

    [Fact]
    public void A_rounded_box_keeps_its_flat_faces_and_bends_its_edges()
    {
        var mesh = MeshShapes.RoundedBox(new Vector3(2, 2, 2), 0.5f, 2);
        // Half the side less the radius: 1 - 0.5. For the vertex (0.5, 0.5, -1) the nearest core
        // point is (0.5, 0.5, -0.5), which is 0.5 away along -z.
        var core = new Vector3(0.5f);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var p = mesh.Vertices[i];
            var nearest = Vector3.Clamp(p, -core, core);
            // Every vertex lies on the rounded surface: at the radius from the inner core box, along its normal.
            Assert.Equal(0.5f, Vector3.Distance(p, nearest), 4);
            Assert.True(Vector3.Distance(Vector3.Normalize(p - nearest), mesh.Normals![i]) < 1e-4f);
        }
        Assert.Contains(new Vector3(0.5f, 0.5f, -1f), mesh.Vertices);
        // Two segments put a vertex at the middle of this rounded corner, at 0.5 + 0.5 / √3, about
        // 0.789, on each axis.
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(v, new Vector3(0.5f, 0.5f, 0.5f) + Vector3.Normalize(Vector3.One) * 0.5f) < 1e-4f);
    }

    [Fact]
    public void Bad_shape_sizes_and_mesh_data_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Quad(0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Quad(1, 1, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.Box(new Vector3(1, -1, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.RoundedBox(Vector3.One, 0.6f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshShapes.RoundedBox(Vector3.One, 0.2f, 0));
        // With no radius it comes down to a plain box: 6 faces of 4 vertices.
        Assert.Equal(24, MeshShapes.RoundedBox(Vector3.One, 0f).Vertices.Length);

        var three = new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0f, 1f, 0f) };
        // Index 3 is past the last of three vertices. The next cases have an incomplete triangle,
        // then too few texture coordinates, then too few normals.
        Assert.Throws<ArgumentException>(() => new Mesh(three, new Vector2[3], [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, new Vector2[3], [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, new Vector2[2], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh(three, new Vector2[3], [0, 1, 2], new Vector3[1]));
    }
}
