using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// The sponge's materials: soft yellow foam full of pores, the darker green scrub pad, and the side view
/// where the pad sits on the foam.
/// </summary>
public static class SpongeLook
{
    public static readonly ColorRgba FoamColor = new(1f, 0.86f, 0.32f);
    public static readonly ColorRgba ScrubColor = new(0.16f, 0.42f, 0.24f);

    public static Texture Foam(int seed, int size = 256) => Paint(size, size, seed, scrubFrom: 2f).ToTexture("sponge-foam");

    /// <summary>Foam of another colour with a pattern of a second colour printed over its pores: a sponge skin.</summary>
    public static Texture PatternedFoam(string name, int seed, ColorRgba foam, ColorRgba print, FoamPattern pattern, int size = 128)
    {
        var canvas = new PixelCanvas(size, size);
        // The pores are sized for a 256-texel picture; a smaller one samples them further apart, so they look the same.
        int step = Math.Max(1, 256 / size);
        canvas.Paint((x, y) =>
        {
            var c = FoamAt(x * step, y * step, seed, foam);
            float ink = FoamPrint.Coverage(pattern, x / (float)size, y / (float)size, seed);
            if (ink <= 0f)
                return c;
            // The print takes the foam's light and shade, so the pores still show through it.
            float shade = (c.R + c.G + c.B) / (foam.R + foam.G + foam.B + 1e-4f);
            var color = pattern == FoamPattern.Rainbow ? FoamPrint.RainbowAt(y / (float)size) : print;
            var printed = new ColorRgba(Math.Min(1f, color.R * shade), Math.Min(1f, color.G * shade), Math.Min(1f, color.B * shade));
            return ColorRgba.Lerp(c, printed, ink);
        });
        return canvas.ToTexture(name);
    }

    public static Texture Scrub(int seed, int size = 256) => Paint(size, size, seed, scrubFrom: -1f).ToTexture("sponge-scrub");

    /// <summary>The side of the sponge: foam below, the scrub pad on the top 30 %.</summary>
    public static Texture Side(int seed, int width = 256, int height = 128) => Paint(width, height, seed, scrubFrom: 0.7f).ToTexture("sponge-side");

    private static PixelCanvas Paint(int width, int height, int seed, float scrubFrom)
    {
        var canvas = new PixelCanvas(width, height);
        int seamY = (int)(scrubFrom * height);
        canvas.Paint((x, y) => y >= seamY ? ScrubAt(x, y, seed) : FoamAt(x, y, seed));
        if (seamY > 0 && seamY < height)
        {
            canvas.FillRect(0, seamY - 3, width, 3, new ColorRgba(0.45f, 0.3f, 0.05f, 0.35f));
            canvas.FillRect(0, seamY, width, 2, new ColorRgba(0, 0, 0, 0.3f));
        }
        return canvas;
    }

    private static ColorRgba FoamAt(int x, int y, int seed) => FoamAt(x, y, seed, FoamColor);

    private static ColorRgba FoamAt(int x, int y, int seed, ColorRgba color)
    {
        float body = 0.9f + 0.12f * LookNoise.Fractal(x / 40f, y / 40f, seed, 3);
        var c = new ColorRgba(color.R * body, color.G * body, color.B * body);
        // Two sizes of pore: a few large open cells among many small ones.
        c = Pores(c, x, y, 22f, 0.24f, seed + 1);
        c = Pores(c, x, y, 9f, 0.2f, seed + 2);
        return c;
    }

    /// <summary>Darkens the texel inside a pore, deepest at the pore's lower side, with a lit lip above it.</summary>
    private static ColorRgba Pores(ColorRgba c, int x, int y, float cell, float radius, int seed)
    {
        float gx = x / cell, gy = y / cell;
        int cx = (int)FloatMath.Floor(gx), cy = (int)FloatMath.Floor(gy);
        float best = float.MaxValue, bestDy = 0f;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int kx = cx + i, ky = cy + j;
                float fx = kx + LookNoise.Hash(kx, ky, seed), fy = ky + LookNoise.Hash(kx, ky, seed + 9);
                float r = radius * (0.55f + 0.9f * LookNoise.Hash(kx, ky, seed + 17));
                float dx = (gx - fx) / r, dy = (gy - fy) / (r * 0.8f);
                float d = dx * dx + dy * dy;
                if (d < best)
                {
                    best = d;
                    bestDy = dy;
                }
            }
        if (best < 1f)
        {
            float depth = 0.66f + 0.22f * best + 0.08f * bestDy;
            return new ColorRgba(c.R * depth, c.G * depth * 0.92f, c.B * depth * 0.75f);
        }
        if (best < 1.5f && bestDy > 0f)
            return new ColorRgba(Math.Min(1f, c.R * 1.06f), Math.Min(1f, c.G * 1.08f), Math.Min(1f, c.B * 1.15f));
        return c;
    }

    private static ColorRgba ScrubAt(int x, int y, int seed)
    {
        // Tangled fibres: three stripe patterns at different angles, warped by noise, the strongest wins.
        float fibre = 0f;
        for (int k = 0; k < 3; k++)
        {
            float angle = 0.4f + k * 1.9f + LookNoise.Hash(k, 0, seed);
            float u = x * FloatMath.Cos(angle) + y * FloatMath.Sin(angle);
            float warp = 6f * LookNoise.Fractal(x / 20f, y / 20f, seed + k, 2);
            float stripe = FloatMath.Abs(FloatMath.Sin((u + warp) * 0.55f));
            fibre = Math.Max(fibre, FloatMath.Pow(stripe, 6f) * (0.5f + LookNoise.Value(x / 9f, y / 9f, seed + 40 + k)));
        }
        float f = 0.55f + 0.5f * Math.Min(1f, fibre) + 0.1f * LookNoise.SignedHash(x, y, seed);
        return new ColorRgba(ScrubColor.R * f, ScrubColor.G * f, ScrubColor.B * f);
    }
}
