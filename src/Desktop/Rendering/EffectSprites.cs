using Glossmere.Engine;
using System.Numerics;
using Glossmere.Desktop.Window;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The little pictures the effects are made of, drawn once at start-up. Drawing every particle as a quad
/// of one of these keeps a whole effect in a few draw calls, which matters on a software renderer.
/// </summary>
public sealed class EffectSprites : IDisposable
{
    private const int Size = 64;

    public EffectSprites()
    {
        Bubble = new GpuTexture(Paint((d, x, y) =>
        {
            float rim = Smooth(0.78f, 0.92f, d) * (1f - Smooth(0.94f, 1f, d));
            float body = (1f - Smooth(0.85f, 1f, d)) * 0.22f;
            float shine = 1f - Smooth(0.0f, 0.22f, Vector2.Distance(new Vector2(x, y), new Vector2(-0.38f, 0.38f)));
            float a = FloatMath.Min(1f, body + rim * 0.85f + shine * 0.9f);
            return new ColorRgba(0.92f, 0.97f, 1f, a);
        }));
        Soft = new GpuTexture(Paint((d, _, _) => new ColorRgba(1f, 1f, 1f, FloatMath.Pow(1f - Smooth(0f, 1f, d), 1.6f))));
        Disc = new GpuTexture(Paint((d, _, _) => new ColorRgba(1f, 1f, 1f, 1f - Smooth(0.82f, 1f, d))));
        Star = new GpuTexture(Paint((d, x, y) =>
        {
            float arms = FloatMath.Max(1f - Smooth(0f, 0.16f, FloatMath.Abs(x)) , 1f - Smooth(0f, 0.16f, FloatMath.Abs(y))) * (1f - Smooth(0.3f, 1f, d));
            float core = 1f - Smooth(0f, 0.35f, d);
            return new ColorRgba(1f, 1f, 1f, FloatMath.Min(1f, arms + core));
        }));
    }

    public GpuTexture Bubble { get; }
    public GpuTexture Soft { get; }
    public GpuTexture Disc { get; }
    public GpuTexture Star { get; }

    /// <summary>Draws a sprite centred on a point with a diameter and a turn in degrees.</summary>
    public static void Draw(GpuTexture sprite, Vector2 centre, float diameter, Color tint, float turn = 0f)
    {
        if (diameter <= 0f || tint.A == 0)
            return;
        var source = new Rectangle(0, 0, Size, Size);
        var dest = new Rectangle(centre.X, centre.Y, diameter, diameter);
        Raylib.DrawTexturePro(sprite.Handle, source, dest, new Vector2(diameter / 2f), turn, tint);
    }

    public void Dispose()
    {
        Bubble.Dispose();
        Soft.Dispose();
        Disc.Dispose();
        Star.Dispose();
    }

    /// <summary>A square picture from a function of the distance from its centre (1 at the edge) and the point in [−1, 1]².</summary>
    private static Texture Paint(Func<float, float, float, ColorRgba> shade)
    {
        var texels = new Rgba32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float px = (x + 0.5f) / Size * 2f - 1f, py = (y + 0.5f) / Size * 2f - 1f;
                float d = FloatMath.Sqrt(px * px + py * py);
                var c = d > 1f ? new ColorRgba(1f, 1f, 1f, 0f) : shade(d, px, py);
                // Stored premultiplied-free but with the colour kept white-ish at the rim, so bilinear filtering stays clean.
                texels[y * Size + x] = c.ToRgba32();
            }
        return new Texture(Size, Size, texels) { Name = "effect-sprite" };
    }

    private static float Smooth(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
