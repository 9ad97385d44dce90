using System.Collections.Immutable;
using System.Numerics;

namespace Glossmere.Engine.Rendering;

/// <summary>
/// The mesh shapes the scene is built from, centred on the local origin, with texture coordinates from
/// (0, 0) at a face's bottom-left to (1, 1) at its top-right, and normals for shading.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// A rectangle in the XY plane facing −z (towards a camera looking along +z), split into
    /// <paramref name="columns"/> × <paramref name="rows"/> cells of two triangles each.
    /// </summary>
    public static Mesh Quad(float width = 1f, float height = 1f, int columns = 1, int rows = 1)
    {
        if (!(width > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(width), "A quad needs a positive width and height.");
        if (columns < 1 || rows < 1)
            throw new ArgumentOutOfRangeException(nameof(columns), "A quad needs at least one column and one row.");

        var builder = new MeshBuilder((columns + 1) * (rows + 1), columns * rows * 6);
        builder.AddFace(Faces[0], 0f, Even(width * 0.5f, columns), Even(height * 0.5f, rows), static p => (p, -Vector3.UnitZ));
        return builder.Build("quad");
    }

    /// <summary>A box with flat faces; each face has its own four vertices so its edges shade sharp.</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size);
        var half = size * 0.5f;
        var builder = new MeshBuilder(24, 36);
        foreach (var face in Faces)
        {
            var (depth, across, up) = face.Spans(half);
            builder.AddFace(face, depth, Even(across, 1), Even(up, 1), p => (p, face.Normal));
        }
        return builder.Build("box", closed: true);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/>. Each face carries
    /// <paramref name="segments"/> steps of every rounded edge next to it, so an edge turns in
    /// 2 × <paramref name="segments"/> even steps; normals follow the rounding so edges shade smoothly.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 2)
    {
        CheckSize(size);
        float maxRadius = FloatMath.Min(size.X, FloatMath.Min(size.Y, size.Z)) * 0.5f;
        if (!(radius >= 0f) || radius > maxRadius)
            throw new ArgumentOutOfRangeException(nameof(radius), $"The radius must lie in [0, {maxRadius}].");
        if (segments < 1)
            throw new ArgumentOutOfRangeException(nameof(segments), "Rounding needs at least one segment.");
        if (radius == 0f)
            return Box(size);

        var half = size * 0.5f;
        var core = half - new Vector3(radius);
        int perAxis = 2 * segments + 2;
        var builder = new MeshBuilder(6 * perAxis * perAxis, 36 * (perAxis - 1) * (perAxis - 1));
        foreach (var face in Faces)
        {
            var (depth, _, _) = face.Spans(half);
            var (_, coreAcross, coreUp) = face.Spans(core);
            builder.AddFace(face, depth, Banded(coreAcross, radius, segments), Banded(coreUp, radius, segments), p =>
            {
                // Push each point of the flat face out from the nearest point of the inner core box by the radius.
                var nearest = Vector3.Clamp(p, -core, core);
                var normal = Vector3.Normalize(p - nearest);
                return (nearest + normal * radius, normal);
            });
        }
        return builder.Build("rounded box", closed: true);
    }

    private static void CheckSize(Vector3 size)
    {
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f))
            throw new ArgumentOutOfRangeException(nameof(size), "A box needs a positive size.");
    }

    /// <summary>Coordinates from −half to half in <paramref name="cells"/> equal steps.</summary>
    private static float[] Even(float half, int cells)
    {
        var coords = new float[cells + 1];
        for (int i = 0; i <= cells; i++)
            coords[i] = -half + 2f * half * i / cells;
        return coords;
    }

    /// <summary>
    /// Coordinates across a face of a rounded box: the flat span [−core, core] and on each side the band
    /// that the rounding bends away. A band point at core + r·tan θ lands at angle θ on the rounding, so
    /// even angles up to 45° (where the neighbouring face takes over) give even steps along the curve.
    /// </summary>
    private static float[] Banded(float core, float radius, int segments)
    {
        var coords = new List<float>(2 * segments + 2);
        for (int k = segments; k >= 0; k--)
            coords.Add(-core - radius * FloatMath.Tan(FloatMath.PI / 4f * k / segments));
        // Where the rounding takes the whole face there is no flat span: the bands meet in the middle.
        for (int k = core > 0f ? 0 : 1; k <= segments; k++)
            coords.Add(core + radius * FloatMath.Tan(FloatMath.PI / 4f * k / segments));
        return coords.ToArray();
    }

    // Each face as a viewer in front of it sees it: its right and up directions.
    private static readonly ImmutableArray<Face> Faces =
    [
        new(-Vector3.UnitZ, Vector3.UnitX, new Vector3(0f, 1f, 0f)),
        new(Vector3.UnitZ, -Vector3.UnitX, new Vector3(0f, 1f, 0f)),
        new(-Vector3.UnitX, -Vector3.UnitZ, new Vector3(0f, 1f, 0f)),
        new(Vector3.UnitX, Vector3.UnitZ, new Vector3(0f, 1f, 0f)),
        new(new Vector3(0f, 1f, 0f), Vector3.UnitX, Vector3.UnitZ),
        new(-new Vector3(0f, 1f, 0f), Vector3.UnitX, -Vector3.UnitZ),
    ];
}
