using Glossmere.Engine;
using System.Numerics;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Four corners on the frame (pixels, top-left origin) in the order bottom-left, top-left, top-right,
/// bottom-right of the thing drawn, with the texture coordinates of the bottom-left and top-right corners.
/// </summary>
public readonly record struct Quad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>True when the quad is an upright rectangle on the frame, so it can be drawn with rounded corners.</summary>
    public bool IsUpright =>
        FloatMath.Abs(BottomLeft.X - TopLeft.X) < 0.5f && FloatMath.Abs(TopLeft.Y - TopRight.Y) < 0.5f &&
        FloatMath.Abs(TopRight.X - BottomRight.X) < 0.5f && FloatMath.Abs(BottomRight.Y - BottomLeft.Y) < 0.5f &&
        TopRight.X > TopLeft.X && BottomLeft.Y > TopLeft.Y;

    public Rectangle Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            var max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public Vector2 Centre => (BottomLeft + TopLeft + TopRight + BottomRight) / 4f;

    /// <summary>The frame height of the quad's left edge, for scaling text drawn in it.</summary>
    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    public Quad Shrunk(float factor)
    {
        var c = Centre;
        return new Quad(c + (BottomLeft - c) * factor, c + (TopLeft - c) * factor, c + (TopRight - c) * factor, c + (BottomRight - c) * factor);
    }

    public Quad Moved(Vector2 by) => new(BottomLeft + by, TopLeft + by, TopRight + by, BottomRight + by);

    /// <summary>Draws the quad with a texture (or the library's plain white one), v = 0 at the bottom edge.</summary>
    public void Draw(uint textureId, Color tint, Vector2 uvMin, Vector2 uvMax)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex2f(TopLeft.X, TopLeft.Y);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex2f(BottomLeft.X, BottomLeft.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex2f(BottomRight.X, BottomRight.Y);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex2f(TopRight.X, TopRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
