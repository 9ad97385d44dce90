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
    /// A currency's icon: a soft-edged disc of <paramref name="color"/> with a ring of <paramref name="ring"/> inside its
    /// rim, and for a <paramref name="star"/> a four-pointed star of the ring's colour in the middle.
    /// </summary>
    public static Texture Token(string name, ColorRgba color, ColorRgba ring, bool star, int size = 48)
    {
        var pixels = new Rgba32[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - r, dy = y + 0.5f - r;
            float d = FloatMath.Sqrt(dx * dx + dy * dy);
            float edge = Math.Clamp(r - d, 0f, 1f);
            // The ring between 62 % and 76 % of the radius, and the star where |x|^0.5 + |y|^0.5 stays small.
            float ringShare = Math.Clamp(1f - Math.Abs(d / r - 0.69f) / 0.07f, 0f, 1f);
            float starShare = star ? Math.Clamp((0.78f - (FloatMath.Sqrt(Math.Abs(dx) / r) + FloatMath.Sqrt(Math.Abs(dy) / r))) * 8f, 0f, 1f) : 0f;
            float mark = Math.Max(ringShare, starShare);
            var c = ColorRgba.Lerp(color, ring, mark);
            pixels[y * size + x] = c.WithAlpha(color.A * edge).ToRgba32();
        }
        return new Texture(size, size, pixels) { Name = name };
    }

    /// <summary>The gold's icon: the grid's currency, earned by cleaning and spent on sponges.</summary>
    public static Texture GoldIcon() => Token("GoldIcon", ScreenPalette.Gold, ColorRgba.FromBytes(214, 150, 20), star: false);

    /// <summary>The coins' icon: the currency of the win screen and the runners, a blue token with a star.</summary>
    public static Texture CoinsIcon() => Token("CoinsIcon", ScreenPalette.Coins, ColorRgba.FromBytes(235, 245, 255), star: true);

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
