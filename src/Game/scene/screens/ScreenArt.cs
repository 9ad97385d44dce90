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
            float edge = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            pixels[y * size + x] = color.WithAlpha(color.A * edge).ToRgba32();
        }
        return new Texture(size, size, pixels) { Name = name };
    }
}
