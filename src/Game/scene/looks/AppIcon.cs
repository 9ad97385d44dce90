using System.Collections.Immutable;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// The app's icon, drawn from the game's own pictures: a tile of grimy brickwork with one clean swath wiped through
/// it, and the sponge that wiped it (foam under its scrub pad) tilted across the swath, with a sparkle. The tile has
/// rounded corners and a clear outside, so a dock or menu shows it on any background. Any size from 16 texels up; the
/// picture is the same at every size, only finer.
/// </summary>
public static class AppIcon
{
    public const int Seed = 7;

    /// <summary>The sizes of the hicolor theme the installed app ships, in texels.</summary>
    public static readonly ImmutableArray<int> ThemeSizes = [48, 64, 128, 256, 512];

    private const float Corner = 0.19f, Margin = 0.04f;
    private const float SpongeAngle = -0.3f, SpongeHalfWidth = 0.3f, SpongeHalfHeight = 0.17f;
    private static readonly ColorRgba Grime = new(0.33f, 0.27f, 0.19f);
    private static readonly ColorRgba Outline = new(0.24f, 0.16f, 0.05f);

    public static Texture Draw(int size)
    {
        if (size < 16)
            throw new ArgumentOutOfRangeException(nameof(size), "An icon needs at least 16 texels a side.");
        var bricks = BrickFacade.Draw(Seed, 256, 256);
        var side = SpongeLook.Side(Seed);
        var canvas = new PixelCanvas(size, size);
        // Four samples a texel smooth the tile's corners and the sponge's edges at small sizes.
        canvas.Paint((x, y) =>
        {
            var sum = ColorRgba.Clear;
            for (int s = 0; s < 4; s++)
            {
                float u = (x + 0.25f + 0.5f * (s & 1)) / size, v = (y + 0.25f + 0.5f * (s >> 1)) / size;
                var c = At(u, v, bricks, side);
                sum = new ColorRgba(sum.R + c.R * c.A, sum.G + c.G * c.A, sum.B + c.B * c.A, sum.A + c.A);
            }
            return sum.A <= 0f ? ColorRgba.Clear : new ColorRgba(sum.R / sum.A, sum.G / sum.A, sum.B / sum.A, sum.A / 4f);
        });
        return canvas.ToTexture("app-icon");
    }

    /// <summary>The icon's colour at (u, v), both 0..1 with v up; clear outside the rounded tile.</summary>
    private static ColorRgba At(float u, float v, Texture bricks, Texture side)
    {
        if (!InsideTile(u, v))
            return ColorRgba.Clear;
        var wall = Sample(bricks, u * 0.6f + 0.2f, v * 0.5f + 0.35f);
        // Grime everywhere except a swath along the sponge's path, which is bright and clean.
        float across = Rotate(u - 0.5f, v - 0.5f, SpongeAngle).Y;
        float clean = 1f - LookNoise.SmoothStep(0.13f, 0.2f, FloatMath.Abs(across + 0.02f * LookNoise.Fractal(u * 9f, v * 9f, Seed, 2)));
        float dirt = 0.72f + 0.25f * LookNoise.Fractal(u * 6f, v * 6f, Seed + 3, 3);
        var color = ColorRgba.Lerp(ColorRgba.Lerp(wall, Grime, dirt), Brighten(wall, 1.15f), clean);

        var local = Rotate(u - 0.52f, v - 0.47f, -SpongeAngle);
        // The sponge's shadow falls down to the right.
        var shadow = Rotate(u - 0.55f, v - 0.43f, -SpongeAngle);
        if (InsideBlock(shadow.X, shadow.Y, 0.02f))
            color = ColorRgba.Lerp(color, ColorRgba.Black, 0.35f);
        if (InsideBlock(local.X, local.Y, 0.015f))
        {
            bool inner = InsideBlock(local.X, local.Y, 0f);
            color = inner
                ? Sample(side, local.X / (2f * SpongeHalfWidth) + 0.5f, local.Y / (2f * SpongeHalfHeight) + 0.5f)
                : Outline;
        }
        color = Sparkle(color, u - 0.78f, v - 0.76f, 0.09f);
        color = Sparkle(color, u - 0.25f, v - 0.24f, 0.05f);
        return color with { A = 1f };
    }

    private static bool InsideTile(float u, float v)
    {
        float half = 0.5f - Margin, r = Corner;
        float dx = Math.Max(FloatMath.Abs(u - 0.5f) - (half - r), 0f), dy = Math.Max(FloatMath.Abs(v - 0.5f) - (half - r), 0f);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Inside the sponge's block (slightly rounded), grown by <paramref name="grow"/> on every side.</summary>
    private static bool InsideBlock(float x, float y, float grow)
    {
        const float r = 0.04f;
        float dx = Math.Max(FloatMath.Abs(x) - (SpongeHalfWidth - r), 0f), dy = Math.Max(FloatMath.Abs(y) - (SpongeHalfHeight - r), 0f);
        return dx * dx + dy * dy <= (r + grow) * (r + grow);
    }

    /// <summary>A four-pointed white star of the given radius, centred at the offset's origin.</summary>
    private static ColorRgba Sparkle(ColorRgba under, float dx, float dy, float radius)
    {
        float ax = FloatMath.Abs(dx) / radius, ay = FloatMath.Abs(dy) / radius;
        float star = 1f - (FloatMath.Sqrt(ax) + FloatMath.Sqrt(ay));
        return star <= 0f ? under : ColorRgba.Lerp(under, ColorRgba.White, Math.Min(1f, star * 4f));
    }

    private static (float X, float Y) Rotate(float x, float y, float angle)
    {
        float c = FloatMath.Cos(angle), s = FloatMath.Sin(angle);
        return (x * c - y * s, x * s + y * c);
    }

    private static ColorRgba Sample(Texture texture, float u, float v)
    {
        int x = Math.Clamp((int)(u * texture.Width), 0, texture.Width - 1);
        int y = Math.Clamp((int)(v * texture.Height), 0, texture.Height - 1);
        return texture.GetPixel(x, y).ToColor();
    }

    private static ColorRgba Brighten(ColorRgba c, float f) => new(Math.Min(1f, c.R * f), Math.Min(1f, c.G * f), Math.Min(1f, c.B * f));
}
