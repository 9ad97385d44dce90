using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Geometry;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Rendering;

/// <summary>A rectangle of whole frame pixels, origin top-left, y down; empty when its width or height is not positive.</summary>
public readonly record struct FramePixels(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int Area => IsEmpty ? 0 : Width * Height;

    public FramePixels Union(FramePixels other)
    {
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        int x = Math.Min(X, other.X), y = Math.Min(Y, other.Y);
        return new FramePixels(x, y, Math.Max(X + Width, other.X + other.Width) - x, Math.Max(Y + Height, other.Y + other.Height) - y);
    }

    public bool Intersects(FramePixels other) =>
        !IsEmpty && !other.IsEmpty && X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
}

/// <summary>
/// Which frame pixels a shape can touch, worked out on the CPU so that the renderer can draw again only there
/// (row vectors: clip = point × matrix). The answers err on the large side: a pixel outside one is never
/// touched; a shape reaching behind the camera answers the whole frame.
/// </summary>
public static class ScreenRects
{
    // Pixels added on each side, for the rasteriser's rounding of edges.
    private const int Margin = 1;

    /// <summary>The pixels a box can touch.</summary>
    public static FramePixels OfBox(Bounds box, Matrix4x4 viewProjection, int width, int height)
    {
        var extent = Extent.Start;
        for (int i = 0; i < 8; i++)
            extent.Add(new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z), viewProjection, width, height);
        return extent.ToRect(width, height);
    }

    /// <summary>
    /// The pixels whose colour a block of texels can reach on a mesh drawn with them: the texels' rectangle
    /// (row 0 at the bottom, as texture coordinate v = 0), grown by a texel for the bilinear filter, mapped
    /// through each triangle's texture coordinates onto the mesh and onto the frame; added to <paramref name="into"/>.
    /// The picture repeats, so the filter mixes each border's texels into the opposite border; a block at a border
    /// reaches there too, in a rectangle of its own.
    /// </summary>
    public static void OfTexels(Mesh mesh, Matrix4x4 localToClip, (int X, int Y, int Width, int Height) texels,
        int textureWidth, int textureHeight, int width, int height, List<FramePixels> into)
    {
        float u0 = (texels.X - 1f) / textureWidth, u1 = (texels.X + texels.Width + 1f) / textureWidth;
        float v0 = (texels.Y - 1f) / textureHeight, v1 = (texels.Y + texels.Height + 1f) / textureHeight;
        Span<Vector2> us = stackalloc Vector2[2], vs = stackalloc Vector2[2];
        int uCount = Spans(u0, u1, us), vCount = Spans(v0, v1, vs);
        for (int i = 0; i < uCount; i++)
            for (int j = 0; j < vCount; j++)
            {
                var extent = Extent.Start;
                AddTexels(ref extent, mesh, localToClip, us[i].X, us[i].Y, vs[j].X, vs[j].Y, width, height);
                into.Add(extent.ToRect(width, height));
            }
    }

    /// <summary>
    /// The nearest and farthest depth along the view (clip w, the distance in front of the camera) of a box's
    /// corners; the nearest is −∞ when a corner lies behind the camera.
    /// </summary>
    public static (float Near, float Far) DepthRange(Bounds box, Matrix4x4 viewProjection)
    {
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? box.Max.X : box.Min.X, (i & 2) != 0 ? box.Max.Y : box.Min.Y, (i & 4) != 0 ? box.Max.Z : box.Min.Z);
            float w = Vector4.Transform(new Vector4(corner, 1f), viewProjection).W;
            near = FloatMath.Min(near, w);
            far = FloatMath.Max(far, w);
        }
        return (near > 1e-5f ? near : float.NegativeInfinity, far);
    }

    // The span of texture coordinates [low, high] within one repeat, with the part that crosses a border moved to the other border.
    private static int Spans(float low, float high, Span<Vector2> spans)
    {
        int count = 0;
        spans[count++] = new Vector2(Math.Max(low, 0f), Math.Min(high, 1f));
        if (low < 0f)
            spans[count++] = new Vector2(1f + low, 1f);
        else if (high > 1f)
            spans[count++] = new Vector2(0f, high - 1f);
        return count;
    }

    private static void AddTexels(ref Extent extent, Mesh mesh, Matrix4x4 localToClip, float u0, float u1, float v0, float v1, int width, int height)
    {
        var uv = mesh.TextureCoordinates;
        var points = mesh.Vertices;
        var triangles = mesh.Triangles;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            Vector2 a = uv[ia], b = uv[ib], c = uv[ic];
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            // Coordinates beyond one repeat may show the texels anywhere on the triangle.
            bool repeats = min.X < 0f || min.Y < 0f || max.X > 1f || max.Y > 1f;
            if (!repeats && (max.X < u0 || min.X > u1 || max.Y < v0 || min.Y > v1))
                continue;
            Vector2 ab = b - a, ac = c - a;
            float det = ab.X * ac.Y - ab.Y * ac.X;
            // So may a triangle whose coordinates do not span an area.
            if (repeats || FloatMath.Abs(det) < 1e-12f)
            {
                extent.Add(points[ia], localToClip, width, height);
                extent.Add(points[ib], localToClip, width, height);
                extent.Add(points[ic], localToClip, width, height);
                continue;
            }
            // The corners of the texels' span cut to the triangle's box, through the triangle's own affine map from
            // texture coordinates to places: the texels' part of the triangle lies inside that parallelogram.
            Vector3 pa = points[ia], pab = points[ib] - pa, pac = points[ic] - pa;
            float lowU = Math.Max(u0, min.X), highU = Math.Min(u1, max.X), lowV = Math.Max(v0, min.Y), highV = Math.Min(v1, max.Y);
            for (int corner = 0; corner < 4; corner++)
            {
                var d = new Vector2((corner & 1) != 0 ? highU : lowU, (corner & 2) != 0 ? highV : lowV) - a;
                float s = (d.X * ac.Y - d.Y * ac.X) / det;
                float r = (ab.X * d.Y - ab.Y * d.X) / det;
                extent.Add(pa + s * pab + r * pac, localToClip, width, height);
            }
        }
    }

    /// <summary>
    /// Joins rectangles that overlap, or where one rectangle over both costs little more than the two, until the
    /// rectangles left are apart from each other; then joins all of them when more than <paramref name="most"/> are
    /// left. Drops empty ones. What is covered only grows. Without <paramref name="joinOverlapping"/>, overlapping
    /// rectangles are joined only when that costs little more too, so those left may overlap (for a pass that gives
    /// the same pixels however often it is drawn).
    /// </summary>
    public static void Merge(List<FramePixels> rects, int most, bool joinOverlapping = true)
    {
        rects.RemoveAll(r => r.IsEmpty);
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < rects.Count && !joined; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var union = rects[i].Union(rects[j]);
                    if (!(joinOverlapping && rects[i].Intersects(rects[j])) && union.Area * 4L > (rects[i].Area + (long)rects[j].Area) * 5L)
                        continue;
                    rects[i] = union;
                    rects.RemoveAt(j);
                    joined = true;
                    break;
                }
        }
        if (rects.Count <= most)
            return;
        var all = rects[0];
        foreach (var r in rects)
            all = all.Union(r);
        rects.Clear();
        rects.Add(all);
    }

    private struct Extent
    {
        private float _minX, _minY, _maxX, _maxY;
        private bool _behind;

        public static Extent Start => new() { _minX = float.MaxValue, _minY = float.MaxValue, _maxX = float.MinValue, _maxY = float.MinValue };

        public void Add(Vector3 point, in Matrix4x4 toClip, int width, int height)
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), toClip);
            if (!(clip.W > 1e-5f))
            {
                _behind = true;
                return;
            }
            float x = (clip.X / clip.W + 1f) * 0.5f * width, y = (1f - clip.Y / clip.W) * 0.5f * height;
            _minX = FloatMath.Min(_minX, x);
            _maxX = FloatMath.Max(_maxX, x);
            _minY = FloatMath.Min(_minY, y);
            _maxY = FloatMath.Max(_maxY, y);
        }

        public readonly FramePixels ToRect(int width, int height)
        {
            if (_behind)
                return new FramePixels(0, 0, width, height);
            if (_maxX < _minX)
                return default;
            int x0 = (int)Math.Clamp(FloatMath.Floor(_minX) - Margin, 0f, width), x1 = (int)Math.Clamp(FloatMath.Ceiling(_maxX) + Margin, 0f, width);
            int y0 = (int)Math.Clamp(FloatMath.Floor(_minY) - Margin, 0f, height), y1 = (int)Math.Clamp(FloatMath.Ceiling(_maxY) + Margin, 0f, height);
            return new FramePixels(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
