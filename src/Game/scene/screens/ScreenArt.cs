using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>The screens' small procedural pictures.</summary>
public static class ScreenArt
{
    /// <summary>A soft-edged disc of one colour on a clear square.</summary>
    public static Texture Disc(string name, ColorRgba color, int size = 32)
    {
        var pixels = new Rgba32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float edge = Math.Clamp(r - FloatMath.Sqrt(dx * dx + dy * dy), 0f, 1f);
            pixels[y * size + x] = color.WithAlpha(color.A * edge).ToRgba32();
        }
        return new Texture(size, size, pixels) { Name = name };
    }

    /// <summary>
    /// A plate of one colour with rounded corners. Drawn with a white tint it shows its own colour, so a component
    /// that dims it by tinting it grey keeps the colour recognisable.
    /// </summary>
    public static Texture Plate(string name, ColorRgba color, int width = 48, int height = 24, int radius = 8)
    {
        var pixels = new Rgba32[width * height];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float edge = Math.Clamp(radius - FloatMath.Sqrt(dx * dx + dy * dy), 0f, 1f);
            pixels[y * width + x] = color.WithAlpha(color.A * edge).ToRgba32();
        }
        return new Texture(width, height, pixels) { Name = name };
    }
}
