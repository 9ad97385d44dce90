/*
 * Draws a vertical sky gradient with noise clouds, where row 0 is the horizon and the last row the
 * zenith. Cached goes through the look cache and draws at the default size, which its key also
 * names; Draw paints afresh at any size from two rows up.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>The sky behind the buildings: deep blue overhead fading to a pale horizon, with soft drifting clouds.</summary>
public static class SkyLook
{
    public static readonly ColorRgba Zenith = new(0.2f, 0.45f, 0.85f);
    public static readonly ColorRgba Horizon = new(0.78f, 0.9f, 0.98f);

    public const int Width = 256, Height = 512;

    public static Texture Cached(LookCache looks, int seed) =>
        looks.Get(new LookKey("sky", seed, Width, Height), () => Draw(seed));

    public static Texture Draw(int seed, int width = Width, int height = Height)
    {
        var canvas = new PixelCanvas(width, height);
        // Cloud size follows the picture size, so a smaller sky shows the same shapes.
        float cloudWidth = width * 0.45f, cloudHeight = height * 0.09f;
        // Rows can run in parallel because each has its own noise buffer and writes only its own
        // texels.
        Parallel.For(0, height, y =>
        {
            float v = y / (float)(height - 1);
            var sky = ColorRgba.Lerp(Horizon, Zenith, FloatMath.Pow(v, 0.8f));
            // Clouds are stretched noise, thinned out towards the top and bottom of the sky.
            Span<float> noise = width <= GrimeLayer.RowOnStack ? stackalloc float[width] : new float[width];
            LookNoise.FractalRow(noise, cloudWidth, y / cloudHeight, seed, 5);
            // Clouds are absent below v = 0.05, full from 0.35 to 0.75 and gone again at 1.
            float band = LookNoise.SmoothStep(0.05f, 0.35f, v) * (1f - LookNoise.SmoothStep(0.75f, 1f, v));
            for (int x = 0; x < width; x++)
            {
                float n = noise[x];
                float cloud = LookNoise.SmoothStep(0.5f, 0.75f, n) * band;
                var cloudColor = ColorRgba.Lerp(new ColorRgba(0.86f, 0.9f, 0.95f), ColorRgba.White, LookNoise.SmoothStep(0.55f, 0.8f, n));
                canvas[x, y] = ColorRgba.Lerp(sky, cloudColor, cloud * 0.85f);
            }
        });
        return canvas.ToTexture("sky");
    }
}
