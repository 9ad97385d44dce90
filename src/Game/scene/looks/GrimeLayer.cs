using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// The dirt that covers a facade, as a texture laid over the clean picture. The alpha channel is the
/// amount of dirt (high = dirty) and the colour is the grime's own: blotches of soot and dust, streaks
/// where rain has run down, heavier grime along the edges and near the ground.
/// </summary>
public static class GrimeLayer
{
    /// <summary>The least dirt any texel starts with; well above the alpha that still reads as dirt to a probe.</summary>
    public const float MinimumAlpha = 0.62f;

    /// <summary>
    /// How strongly a renderer lays the grime over the clean picture at full alpha. Below 1, so a dirty
    /// building still shows what it is under the dirt.
    /// </summary>
    public const float CoverStrength = 0.88f;

    /// <summary>Rows of noise up to this width are kept on the stack while a row is drawn.</summary>
    internal const int RowOnStack = 2048;

    /// <summary>The grime drawn or read from <paramref name="looks"/>, with the cache's own pixels of it as its starting content.</summary>
    public static GrimeLook Cached(LookCache looks, int width, int height, int seed)
    {
        var texture = looks.Get(new LookKey("grime", seed, width, height), () => Draw(width, height, seed), out var stored);
        return new GrimeLook(texture, stored);
    }

    // The grime's colours: brown dust at one end of the tint, grey town grime at the other, each between a dark and a light tone.
    private static readonly ColorRgba Brown = new(0.42f, 0.32f, 0.2f), Dust = new(0.5f, 0.45f, 0.34f);
    private static readonly ColorRgba Grey = new(0.34f, 0.3f, 0.24f), Ash = new(0.4f, 0.41f, 0.38f);

    /// <param name="tint">From 0 to 1: from brown dust to grey town grime; by default the middle of the two.</param>
    public static Texture Draw(int width, int height, int seed, float tint = 0.5f)
    {
        float[] streaks = DrawStreaks(width, height, seed);
        var texels = new Rgba32[width * height];
        float blotchScale = Math.Max(width, height) / 5.5f;
        float edgeReach = 0.08f * Math.Min(width, height);
        float toneScale = blotchScale * 1.6f;
        Parallel.For(0, height, y =>
        {
            float v = y / (float)(height - 1);
            float ground = FloatMath.Pow(1f - v, 4f) * 0.14f;
            float roof = FloatMath.Pow(v, 8f) * 0.08f;
            Span<float> blots = width <= RowOnStack ? stackalloc float[width] : new float[width];
            Span<float> specks = width <= RowOnStack ? stackalloc float[width] : new float[width];
            Span<float> tones = width <= RowOnStack ? stackalloc float[width] : new float[width];
            LookNoise.FractalRow(blots, blotchScale, y / blotchScale, seed, 5);
            LookNoise.FractalRow(specks, 5f, y / 5f, seed + 31, 2);
            LookNoise.FractalRow(tones, toneScale, y / toneScale, seed + 77, 3);
            for (int x = 0; x < width; x++)
            {
                float blot = LookNoise.SmoothStep(0.35f, 0.72f, blots[x]);
                float speck = specks[x];
                float edge = Math.Min(Math.Min(x, width - 1 - x), Math.Min(y, height - 1 - y)) / edgeReach;
                float edgeTerm = 1f - LookNoise.SmoothStep(0f, 1f, edge);
                float streak = streaks[y * width + x];
                float a = MinimumAlpha + 0.2f * blot + 0.07f * speck + 0.16f * edgeTerm + ground + roof + 0.22f * streak;
                a = Math.Clamp(a, MinimumAlpha, 1f);

                float tone = tones[x];
                var color = ColorRgba.Lerp(ColorRgba.Lerp(Brown, Grey, tint), ColorRgba.Lerp(Dust, Ash, tint), tone);
                float dark = 1.05f - (a - MinimumAlpha) * 1.1f - 0.06f * streak;
                texels[y * width + x] = new ColorRgba(color.R * dark, color.G * dark, color.B * dark, a).ToRgba32();
            }
        });
        return new Texture(width, height, texels) { Name = "grime" };
    }

    /// <summary>Rain streaks: each starts at a ledge with a dark head and thins out as it runs down.</summary>
    private static float[] DrawStreaks(int width, int height, int seed)
    {
        var map = new float[width * height];
        int count = Math.Max(4, width * height / 9000);
        for (int i = 0; i < count; i++)
        {
            float x0 = LookNoise.Hash(i, 1, seed) * width;
            int top = (int)(height * (0.12f + 0.88f * LookNoise.Hash(i, 2, seed)));
            float h3 = LookNoise.Hash(i, 3, seed);
            int length = (int)(height * (0.03f + 0.27f * h3 * h3));
            float half = (2.5f + 7f * LookNoise.Hash(i, 4, seed)) * Math.Max(0.25f, width / 1024f);
            float strength = 0.5f + 0.5f * LookNoise.Hash(i, 5, seed);
            for (int t = 0; t < length; t++)
            {
                int y = top - t;
                if (y < 0)
                    break;
                float along = t / (float)length;
                float intensity = strength * FloatMath.Pow(1f - along, 0.8f) * (t < 8 ? 1.2f : 1f);
                float cx = x0 + 2.5f * FloatMath.Sin(t * 0.045f + i) + 1.5f * (LookNoise.Value(t / 23f, i, seed) - 0.5f);
                float w = half * (1f - 0.35f * along);
                for (int x = (int)(cx - w - 1); x <= (int)(cx + w + 1); x++)
                {
                    if ((uint)x >= (uint)width)
                        continue;
                    float fall = 1f - Math.Abs(x - cx) / (w + 1f);
                    if (fall <= 0f)
                        continue;
                    ref float cell = ref map[y * width + x];
                    cell = Math.Max(cell, intensity * fall * fall * (3f - 2f * fall));
                }
            }
        }
        return map;
    }
}
