using System.Collections.Immutable;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// The dirt of one level's building: the everyday grime (see <see cref="GrimeLayer"/>) with the plan's kinds of
/// dirt laid over it where its pattern gathers them, each with a look of its own: soot drifts, moss patches, mud
/// splashes with their droplets, bird droppings with their runs, bubble-lettered graffiti tags. The alpha stays the
/// amount of dirt, at least <see cref="GrimeLayer.MinimumAlpha"/> on every dirty texel, so the channel counter counts
/// all of the dirt; the kinds raise it, the more so the stubborner the plan's dirt. Where the plan covers less than
/// the whole wall, the rest starts clean (alpha 0).
/// </summary>
public static class DirtLayer
{
    /// <summary>Bump when the dirt drawn for the same plan changes, so that kept pictures of the old dirt are not taken.</summary>
    public const int Version = 1;

    private static readonly ImmutableArray<string> Tags = ["ZAP", "KRU", "YO", "BOOM", "WOW", "RAD", "JAX", "POW", "MIX"];

    private static readonly ImmutableArray<ColorRgba> Sprays =
        [new(0.95f, 0.25f, 0.6f), new(0.2f, 0.75f, 0.95f), new(0.55f, 0.9f, 0.2f), new(1f, 0.55f, 0.1f), new(0.6f, 0.35f, 0.95f)];

    public static GrimeLook Cached(LookCache looks, int width, int height, DirtPlan plan)
    {
        var texture = looks.Get(Key(width, height, plan), () => Draw(width, height, plan), out var stored);
        return new GrimeLook(texture, stored);
    }

    public static LookKey Key(int width, int height, DirtPlan plan) => new($"dirt-v{Version}-{plan.Digest()}", plan.Seed, width, height);

    /// <summary>How strongly a pattern gathers dirt at (u, v), both from 0 at the bottom left to 1 at the top right.</summary>
    public static float Gathering(DirtPattern pattern, float u, float v) => pattern switch
    {
        DirtPattern.Rising => FloatMath.Pow(1f - v, 2.2f),
        DirtPattern.Falling => FloatMath.Pow(v, 2.2f),
        DirtPattern.LeftSide => FloatMath.Pow(1f - u, 2f),
        DirtPattern.RightSide => FloatMath.Pow(u, 2f),
        DirtPattern.Band => (float)Math.Exp(-((v - 0.5f) / 0.18f) * ((v - 0.5f) / 0.18f)),
        DirtPattern.Diagonal => Math.Clamp(1f - FloatMath.Abs(u - v) * 1.8f, 0f, 1f),
        _ => 0.6f,
    };

    public static Texture Draw(int width, int height, DirtPlan plan)
    {
        var texture = GrimeLayer.Draw(width, height, plan.Seed, plan.Tint);
        var texels = texture.Pixels;
        var layers = new List<(float[] Cover, ColorRgba Color, float Alpha)>();
        float amount = Math.Max(0f, plan.Amount);
        if (plan.Kinds.HasFlag(DirtKind.Soot))
            layers.Add((Soot(width, height, plan, amount), new ColorRgba(0.09f, 0.09f, 0.1f), 0.9f));
        if (plan.Kinds.HasFlag(DirtKind.Moss))
            layers.Add((Moss(width, height, plan, amount), new ColorRgba(0.3f, 0.45f, 0.16f), 0.86f));
        if (plan.Kinds.HasFlag(DirtKind.Mud))
            layers.Add((Mud(width, height, plan, amount), new ColorRgba(0.36f, 0.24f, 0.13f), 0.92f));
        if (plan.Kinds.HasFlag(DirtKind.Droppings))
            layers.Add((Droppings(width, height, plan, amount), new ColorRgba(0.9f, 0.89f, 0.84f), 0.95f));
        if (plan.Kinds.HasFlag(DirtKind.Graffiti))
        {
            var (outline, fill, color) = Graffiti(width, height, plan, amount);
            layers.Add((outline, new ColorRgba(0.08f, 0.08f, 0.1f), 0.95f));
            layers.Add((fill, color, 0.95f));
        }

        float strength = Math.Max(0f, plan.Strength);
        // Where less than the whole wall starts dirty, the clean share lies in broad patches of low noise.
        float cleanBelow = plan.Coverage >= 1f ? -1f : 0.3f + 0.4f * (1f - Math.Clamp(plan.Coverage, 0f, 1f));
        Parallel.For(0, height, y =>
        {
            Span<float> clean = width <= GrimeLayer.RowOnStack ? stackalloc float[width] : new float[width];
            if (cleanBelow > 0f)
                LookNoise.FractalRow(clean, 90f, y / 90f, plan.Seed + 1101, 3);
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (cleanBelow > 0f && clean[x] < cleanBelow)
                {
                    texels[i] = default;
                    continue;
                }
                var p = texels[i];
                var c = new ColorRgba(p.R / 255f, p.G / 255f, p.B / 255f);
                float a = p.A / 255f;
                foreach (var (cover, color, alpha) in layers)
                {
                    float k = cover[i];
                    if (k <= 0f)
                        continue;
                    k = Math.Min(1f, k);
                    c = ColorRgba.Lerp(c, color, k);
                    a = Math.Max(a, a + (alpha - a) * k);
                }
                a = Math.Clamp(GrimeLayer.MinimumAlpha + (a - GrimeLayer.MinimumAlpha) * strength, GrimeLayer.MinimumAlpha, 1f);
                texels[i] = new ColorRgba(c.R, c.G, c.B, a).ToRgba32();
            }
        });
        return new Texture(width, height, texels) { Name = "dirt" };
    }

    /// <summary>Soft drifts of soot, smeared downwards, where the pattern gathers them.</summary>
    private static float[] Soot(int width, int height, DirtPlan plan, float amount)
    {
        var map = new float[width * height];
        float low = 0.52f - 0.12f * Math.Min(amount, 2f);
        Parallel.For(0, height, y =>
        {
            Span<float> noise = width <= GrimeLayer.RowOnStack ? stackalloc float[width] : new float[width];
            LookNoise.FractalRow(noise, 70f, y / 210f, plan.Seed + 501, 4);
            for (int x = 0; x < width; x++)
            {
                float n = noise[x];
                float g = Gathering(plan.Pattern, x / (float)(width - 1), y / (float)(height - 1));
                map[y * width + x] = LookNoise.SmoothStep(low, low + 0.2f, n * (0.6f + 0.7f * g)) * 0.9f;
            }
        });
        return map;
    }

    /// <summary>Cushions of moss: fine clumpy noise, thick where the pattern gathers it and along the ground.</summary>
    private static float[] Moss(int width, int height, DirtPlan plan, float amount)
    {
        var map = new float[width * height];
        float low = 0.6f - 0.08f * Math.Min(amount, 2f);
        Parallel.For(0, height, y =>
        {
            float v = y / (float)(height - 1);
            Span<float> noise = width <= GrimeLayer.RowOnStack ? stackalloc float[width] : new float[width];
            LookNoise.FractalRow(noise, 26f, y / 26f, plan.Seed + 601, 4);
            for (int x = 0; x < width; x++)
            {
                float n = noise[x];
                float g = Math.Max(Gathering(plan.Pattern, x / (float)(width - 1), v), 0.8f * FloatMath.Pow(1f - v, 6f));
                map[y * width + x] = LookNoise.SmoothStep(low, low + 0.12f, n * (0.5f + 0.7f * g));
            }
        });
        return map;
    }

    /// <summary>A point where the pattern gathers dirt: tries spots until one passes the pattern's weight there.</summary>
    private static (float X, float Y) Spot(DirtPlan plan, int width, int height, int index, int salt)
    {
        for (int attempt = 0; ; attempt++)
        {
            float u = LookNoise.Hash(index, attempt * 3 + 0, plan.Seed + salt), v = LookNoise.Hash(index, attempt * 3 + 1, plan.Seed + salt);
            if (attempt >= 24 || LookNoise.Hash(index, attempt * 3 + 2, plan.Seed + salt) < Gathering(plan.Pattern, u, v))
                return (u * width, v * height);
        }
    }

    /// <summary>How much smaller than on a facade-wide picture the splashes are drawn: they keep their size on the wall.</summary>
    private static float Scale(int width) => Math.Max(0.35f, width / (float)BuildingGenerator.PictureWidth);

    private static void Disc(float[] map, int width, int height, float cx, float cy, float r, float strength = 1f)
    {
        int x0 = Math.Max(0, (int)(cx - r - 1)), x1 = Math.Min(width - 1, (int)(cx + r + 1));
        int y0 = Math.Max(0, (int)(cy - r - 1)), y1 = Math.Min(height - 1, (int)(cy + r + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = FloatMath.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                float k = Math.Clamp(r + 0.5f - d, 0f, 1f) * strength;
                ref float cell = ref map[y * width + x];
                cell = Math.Max(cell, k);
            }
    }

    /// <summary>Splashes of mud: a ragged blot each, with droplets flung round it.</summary>
    private static float[] Mud(int width, int height, DirtPlan plan, float amount)
    {
        var map = new float[width * height];
        int splashes = (int)(8 + 24 * amount);
        for (int i = 0; i < splashes; i++)
        {
            var (cx, cy) = Spot(plan, width, height, i, 700);
            float r = (9f + 22f * LookNoise.Hash(i, 1, plan.Seed + 701)) * Scale(width);
            // The blot: a disc with a ragged rim, as lumps round it.
            for (int k = 0; k < 9; k++)
            {
                float angle = k / 9f * FloatMath.Tau + LookNoise.Hash(i, 10 + k, plan.Seed);
                float off = r * (0.35f + 0.35f * LookNoise.Hash(i, 20 + k, plan.Seed));
                Disc(map, width, height, cx + off * FloatMath.Cos(angle), cy + off * FloatMath.Sin(angle), r * (0.45f + 0.3f * LookNoise.Hash(i, 30 + k, plan.Seed)));
            }
            Disc(map, width, height, cx, cy, r * 0.7f);
            int drops = 5 + (int)(8 * LookNoise.Hash(i, 2, plan.Seed + 701));
            for (int d = 0; d < drops; d++)
            {
                float angle = LookNoise.Hash(i, 40 + d, plan.Seed) * FloatMath.Tau;
                float dist = r * (1.2f + 1.8f * LookNoise.Hash(i, 60 + d, plan.Seed));
                Disc(map, width, height, cx + dist * FloatMath.Cos(angle), cy + dist * FloatMath.Sin(angle),
                    (1.5f + 4f * LookNoise.Hash(i, 80 + d, plan.Seed)) * Scale(width));
            }
        }
        return map;
    }

    /// <summary>Bird droppings: a pale blob each, with a thin run down the wall under it.</summary>
    private static float[] Droppings(int width, int height, DirtPlan plan, float amount)
    {
        var map = new float[width * height];
        int count = (int)(16 + 56 * amount);
        for (int i = 0; i < count; i++)
        {
            var (cx, cy) = Spot(plan, width, height, i, 800);
            float r = (3.5f + 5f * LookNoise.Hash(i, 1, plan.Seed + 801)) * Scale(width);
            Disc(map, width, height, cx, cy, r);
            Disc(map, width, height, cx + r * 0.5f, cy + r * 0.3f, r * 0.6f);
            int run = (int)((4 + 16 * LookNoise.Hash(i, 2, plan.Seed + 801)) * Scale(width));
            for (int t = 0; t < run; t++)
                Disc(map, width, height, cx + 0.6f * FloatMath.Sin(t * 0.3f + i), cy - r * 0.6f - t, r * 0.45f * (1f - t / (float)run) + 0.5f, 0.85f - 0.5f * t / run);
        }
        return map;
    }

    /// <summary>Spray-painted tags in round bubble letters: a dark outline round a bright fill, in one colour per building.</summary>
    private static (float[] Outline, float[] Fill, ColorRgba Color) Graffiti(int width, int height, DirtPlan plan, float amount)
    {
        var outline = new float[width * height];
        var fill = new float[width * height];
        var color = Sprays[(int)(LookNoise.Hash(1, 1, plan.Seed + 900) * Sprays.Length)];
        int tags = Math.Max(1, (int)(1.5f + 2f * amount));
        for (int i = 0; i < tags; i++)
        {
            string word = Tags[(int)(LookNoise.Hash(i, 1, plan.Seed + 901) * Tags.Length)];
            // As large as the hash says, but never wider or taller than the wall leaves room for.
            float cell = Math.Min((9f + 7f * LookNoise.Hash(i, 2, plan.Seed + 901)) * Scale(width), Math.Min((width - 20f) / BlockLetters.Measure(word, 1), height / 18f));
            float wordWidth = BlockLetters.Measure(word, 1) * cell;
            var (cx, cy) = Spot(plan, width, height, i, 900);
            cx = Math.Clamp(cx, wordWidth * 0.5f + 8f, width - wordWidth * 0.5f - 8f);
            cy = Math.Clamp(cy, 8f * cell, height - 8f * cell);
            // A tag leans a little, as a sprayed word does.
            float slope = (LookNoise.Hash(i, 3, plan.Seed + 901) - 0.5f) * 0.5f;
            foreach (var (gx, gy) in BlockLetters.Cells(word))
            {
                float px = cx - wordWidth * 0.5f + (gx + 0.5f) * cell;
                float py = cy - 3.5f * cell + (gy + 0.5f) * cell + (px - cx) * slope;
                Disc(outline, width, height, px, py, cell * 1.05f);
                Disc(fill, width, height, px, py, cell * 0.72f);
            }
        }
        return (outline, fill, color);
    }
}
