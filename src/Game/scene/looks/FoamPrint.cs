using Glossmere.Engine;

/// <summary>The printed patterns of the sponge skins.</summary>
public enum FoamPattern
{
    Plain,
    Stripes,
    Dots,
    Waves,
    Checks,
    Marble,
    Rainbow,
}

/// <summary>How much of a skin's print covers a point of the foam (coordinates 0 to 1 across the picture).</summary>
public static class FoamPrint
{
    public static float Coverage(FoamPattern pattern, float u, float v, int seed) => pattern switch
    {
        FoamPattern.Stripes => Band(Frac((u + v) * 4f), 0.32f),
        FoamPattern.Dots => Dots(u, v),
        FoamPattern.Waves => Band(Frac(v * 5f + 0.08f * FloatMath.Sin(u * 2f * FloatMath.PI * 3f)), 0.26f),
        FoamPattern.Checks => ((int)FloatMath.Floor(u * 4f) + (int)FloatMath.Floor(v * 4f)) % 2 == 0 ? 0.85f : 0f,
        FoamPattern.Marble => Band(Frac(3f * u + 1.6f * LookNoise.Fractal(u * 6f, v * 6f, seed + 50, 3)), 0.22f),
        FoamPattern.Rainbow => 0.8f,
        _ => 0f,
    };

    /// <summary>The colour of the rainbow print at height <paramref name="v"/>: seven bands from the bottom up.</summary>
    public static Glossmere.Engine.Rendering.ColorRgba RainbowAt(float v)
    {
        ReadOnlySpan<(float R, float G, float B)> bands =
        [
            (0.93f, 0.27f, 0.30f), (1f, 0.58f, 0.2f), (1f, 0.88f, 0.3f), (0.45f, 0.8f, 0.35f), (0.3f, 0.62f, 0.95f),
            (0.45f, 0.4f, 0.85f), (0.75f, 0.45f, 0.85f),
        ];
        int i = Math.Clamp((int)(v * bands.Length), 0, bands.Length - 1);
        return new(bands[i].R, bands[i].G, bands[i].B);
    }

    private static float Frac(float x) => x - FloatMath.Floor(x);

    /// <summary>Full ink inside a band covering <paramref name="width"/> of each period, with a soft edge.</summary>
    private static float Band(float t, float width) => Math.Clamp((width / 2f - Math.Abs(t - 0.5f)) * 40f, 0f, 1f);

    private static float Dots(float u, float v)
    {
        const float cells = 5f;
        float gx = u * cells, gy = v * cells;
        // Every other row is shifted by half a cell.
        if (((int)FloatMath.Floor(gy) & 1) == 1)
            gx += 0.5f;
        float dx = Frac(gx) - 0.5f, dy = Frac(gy) - 0.5f;
        float d = FloatMath.Sqrt(dx * dx + dy * dy);
        return Math.Clamp((0.28f - d) * 30f, 0f, 1f);
    }
}
