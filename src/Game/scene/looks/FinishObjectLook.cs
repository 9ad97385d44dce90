using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>The finish object: a hanging shop sign, a painted board with a gilded rim and lettering.</summary>
public static class FinishObjectLook
{
    public const int Width = 512, Height = 256;

    /// <summary>The grime on the sign is drawn from the sign's seed shifted by this, so it differs from the facade's.</summary>
    public const int GrimeSeedOffset = 101;

    public static FinishObjectPicture Cached(LookCache looks, int seed) =>
        new(looks.Get(new LookKey("finish-sign", seed, Width, Height), () => Board(seed)),
            GrimeLayer.Cached(looks, Width, Height, seed + GrimeSeedOffset));

    public static FinishObjectPicture Draw(int seed, int width = Width, int height = Height)
    {
        var dirt = GrimeLayer.Draw(width, height, seed + GrimeSeedOffset);
        return new(Board(seed, width, height), new GrimeLook(dirt, dirt.Pixels.ToArray()));
    }

    /// <summary>The clean sign: board, frame, lettering and sparkles.</summary>
    public static Texture Board(int seed, int width = Width, int height = Height)
    {
        var canvas = new PixelCanvas(width, height);
        var board = ColorRgba.Lerp(new ColorRgba(0.1f, 0.32f, 0.24f), new ColorRgba(0.42f, 0.12f, 0.2f), LookNoise.Hash(13, 14, seed));
        var gold = new ColorRgba(0.95f, 0.8f, 0.36f);
        canvas.Paint((x, y) =>
        {
            float grain = LookNoise.Fractal(x / 120f, y / 3f, seed, 3);
            float f = 0.85f + 0.2f * grain;
            return new ColorRgba(board.R * f, board.G * f, board.B * f);
        });
        // A bevelled gilt frame: light on the upper and left sides, shaded on the lower and right.
        const int rim = 16;
        canvas.Paint((x, y) =>
        {
            int top = height - 1 - y, right = width - 1 - x;
            int d = Math.Min(Math.Min(x, right), Math.Min(y, top));
            if (d >= rim)
                return canvas[x, y];
            bool lit = d == top || d == x;
            float f = (lit ? 1.1f : 0.75f) * (0.85f + 0.15f * FloatMath.Sin(d / (float)rim * FloatMath.PI));
            return new ColorRgba(gold.R * f, gold.G * f, gold.B * f);
        });
        canvas.FillRect(rim + 10, rim + 10, width - 2 * rim - 20, 3, new ColorRgba(gold.R, gold.G, gold.B, 0.7f));
        canvas.FillRect(rim + 10, height - rim - 13, width - 2 * rim - 20, 3, new ColorRgba(gold.R, gold.G, gold.B, 0.7f));

        const string word = "SHINE";
        int cell = Math.Max(2, Math.Min((height - 2 * rim) / 13, (width - 2 * rim - 120) / (BlockLetters.Measure(word, 1) + 2)));
        int wx = (width - BlockLetters.Measure(word, cell)) / 2, wy = (height - 7 * cell) / 2;
        BlockLetters.Draw(canvas, word, wx + cell / 3, wy - cell / 3, cell, new ColorRgba(0, 0, 0, 0.35f));
        BlockLetters.Draw(canvas, word, wx, wy, cell, gold);
        for (int i = 0; i < 2; i++)
            DrawSparkle(canvas, i == 0 ? rim + 34 : width - rim - 34, height / 2, 18, gold);

        return canvas.ToTexture("finish-sign");
    }

    private static void DrawSparkle(PixelCanvas canvas, int cx, int cy, int r, ColorRgba color)
    {
        canvas.Paint(cx - r, cy - r, 2 * r + 1, 2 * r + 1, (x, y) =>
        {
            float dx = Math.Abs(x - cx) / (float)r, dy = Math.Abs(y - cy) / (float)r;
            // A four-pointed star: inside where the two thin diamonds overlap the disc.
            float star = Math.Min(dx * 4f + dy, dx + dy * 4f);
            var under = canvas[x, y];
            return star < 1f ? ColorRgba.Lerp(under, color, 1f - star * star) : under;
        });
    }
}
