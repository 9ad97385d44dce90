/*
 * Paints each icon on a fresh PixelCanvas from simple shapes and returns it as a named texture.
 * The y axis points up, and shapes go down back to front, so the order of calls decides what
 * covers what. RoundedRect, Disc and Stroke measure each pixel centre's distance to the shape and
 * blend the colour over what is already there, which softens the edges. Nearly all measures derive
 * from the size argument, with integer division rounding down.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>The small pictures of the calendar and the gift: icons, the stamp, the padlock.</summary>
public static class MetaArt
{
    private static readonly ColorRgba Paper = ColorRgba.FromBytes(246, 244, 238);
    private static readonly ColorRgba CalendarRed = ColorRgba.FromBytes(222, 76, 64);
    private static readonly ColorRgba Ribbon = ColorRgba.FromBytes(255, 214, 64);
    private static readonly ColorRgba Box = ColorRgba.FromBytes(222, 76, 64);

    /// <summary>A tear-off calendar page: a red band with two rings on top, a grid of day squares below.</summary>
    public static Texture CalendarIcon(int size = 64)
    {
        var c = new PixelCanvas(size, size);
        int m = size / 8;
        RoundedRect(c, m, m, size - 2 * m, size - 2 * m - m / 2, m, Paper);
        // Lines the band's top up with the page's top. At size 64, m is 8 and the page spans 8 to
        // 52; the band is 12 high and starts at 40, so it ends at 52 too.
        int bandY = size - 2 * m - m / 2 - size / 5 + m;
        RoundedRect(c, m, bandY, size - 2 * m, size / 5, m, CalendarRed);
        // Squares off the band's lower corners, so that only the upper ones stay round.
        c.FillRect(m, bandY, size - 2 * m, m, CalendarRed);
        for (int k = 0; k < 2; k++)
            c.FillRect(size / 3 + k * size / 3 - m / 2, bandY + size / 5 - m / 2, m, m + m / 2, ScreenPalette.DarkInk);
        // At size 64 a cell is 8 pixels and its square 5, since 3 go to the gap. The top row then
        // ends at 34, below the band at 40.
        int cell = (size - 4 * m) / 4;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                var color = row == 1 && col == 2 ? CalendarRed : ColorRgba.FromBytes(150, 156, 170);
                c.FillRect(2 * m + col * cell + 1, 2 * m - m / 2 + row * cell + 1, cell - 3, cell - 3, color);
            }
        return c.ToTexture("calendar-icon");
    }

    /// <summary>A red gift box with a yellow ribbon and bow.</summary>
    public static Texture GiftIcon(int size = 64)
    {
        var c = new PixelCanvas(size, size);
        int m = size / 8;
        int lidTop = size - 2 * m - m / 2;
        RoundedRect(c, m + m / 2, m / 2, size - 3 * m, lidTop - m - m / 2, m / 2, Box);
        // The lid overlaps the box so no gap shows: at size 64 the box ends at 36 and the lid
        // starts at 32.
        RoundedRect(c, m, lidTop - m - m / 2, size - 2 * m, m + m / 2 + 2, m / 3, Box.Scaled(1.1f));
        c.FillRect(size / 2 - m / 2, m / 2, m, lidTop - m / 2, Ribbon);
        c.FillRect(m, lidTop - m, size - 2 * m, m / 2, Ribbon);
        // The bow: two loops beside the knot.
        Disc(c, size / 2 - m - m / 2, lidTop + m / 2, m, Ribbon);
        Disc(c, size / 2 + m + m / 2, lidTop + m / 2, m, Ribbon);
        // Drawn last to cover the join: at size 64 the loops end at 28 and start again at 36, and
        // the knot spans 27.2 to 36.8.
        Disc(c, size / 2, lidTop, m * 0.6f, Ribbon.Scaled(0.85f));
        return c.ToTexture("gift-icon");
    }

    /// <summary>The stamp of a collected day: a green disc with a white tick.</summary>
    public static Texture Stamp(int size = 64)
    {
        var c = new PixelCanvas(size, size);
        float r = size / 2f;
        Disc(c, r, r, r - 1f, ScreenPalette.Go);
        // The tick: a short stroke down to the right, then a long one up to the right.
        Stroke(c, size * 0.27f, size * 0.52f, size * 0.44f, size * 0.33f, size * 0.075f, ScreenPalette.Ink);
        // Starts exactly where the short stroke ends, so the round ends merge into one corner.
        Stroke(c, size * 0.44f, size * 0.33f, size * 0.75f, size * 0.70f, size * 0.075f, ScreenPalette.Ink);
        return c.ToTexture("day-stamp");
    }

    /// <summary>A padlock: a shackle ring over a solid body.</summary>
    public static Texture Padlock(int size = 48)
    {
        var c = new PixelCanvas(size, size);
        var metal = ColorRgba.FromBytes(230, 232, 240);
        float cx = size / 2f;
        float ringY = size * 0.6f, outer = size * 0.26f, inner = size * 0.15f;
        // This pass returns a colour for the whole canvas, clear outside the ring, so it has to
        // run before the other shapes. The limit on dy keeps the upper half of the ring and 2
        // pixels below its centre.
        c.Paint((x, y) =>
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - ringY;
            float d = FloatMath.Sqrt(dx * dx + dy * dy);
            return d <= outer && d >= inner && dy >= -2f ? metal : ColorRgba.Clear;
        });
        // The two legs carry the half ring down to the body. At size 48 they fill 26 to 29, and
        // the body ends at 26.
        c.FillRect((int)(cx - outer), (int)(ringY - size * 0.05f), (int)(outer - inner), (int)(size * 0.08f), metal);
        c.FillRect((int)(cx + inner), (int)(ringY - size * 0.05f), (int)(outer - inner), (int)(size * 0.08f), metal);
        RoundedRect(c, (int)(size * 0.18f), (int)(size * 0.08f), (int)(size * 0.64f), (int)(size * 0.48f), size / 12, metal);
        Disc(c, cx, size * 0.32f, size * 0.06f, ScreenPalette.DarkInk);
        return c.ToTexture("padlock");
    }

    /// <summary>
    /// Alpha is kept and channels stop at 1. A factor above 1 lightens, one below 1 darkens.
    /// </summary>
    private static ColorRgba Scaled(this ColorRgba c, float f) => new(Math.Min(1f, c.R * f), Math.Min(1f, c.G * f), Math.Min(1f, c.B * f), c.A);

    private static void RoundedRect(PixelCanvas c, int x0, int y0, int width, int height, int radius, ColorRgba color)
    {
        // Without this cap, Math.Clamp below would throw when its lower bound passed its upper
        // one. The 12-high calendar band asks for 8 and gets 6.
        radius = Math.Min(radius, Math.Min(width, height) / 2);
        c.Paint(x0, y0, width, height, (x, y) =>
        {
            // The nearest point of the rectangle shrunk by the radius. Inside it the distance is 0
            // and the blend is full only if the radius is at least 1; a radius of 0 paints
            // nothing.
            float cx = Math.Clamp(x + 0.5f, x0 + radius, x0 + width - radius), cy = Math.Clamp(y + 0.5f, y0 + radius, y0 + height - radius);
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float edge = Math.Clamp(radius - FloatMath.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return ColorRgba.Lerp(c[x, y], color, edge);
        });
    }

    private static void Disc(PixelCanvas c, float cx, float cy, float r, ColorRgba color)
    {
        // The box reaches at least a pixel beyond the disc, so rounding down cuts nothing off.
        int x0 = (int)(cx - r - 1), y0 = (int)(cy - r - 1), w = (int)(2 * r + 3);
        c.Paint(x0, y0, w, w, (x, y) =>
        {
            float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
            float edge = Math.Clamp(r - FloatMath.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return ColorRgba.Lerp(c[x, y], color, edge);
        });
    }

    /// <summary>A straight stroke of the given width with round ends.</summary>
    private static void Stroke(PixelCanvas c, float ax, float ay, float bx, float by, float width, ColorRgba color)
    {
        c.Paint((x, y) =>
        {
            float px = x + 0.5f - ax, py = y + 0.5f - ay, vx = bx - ax, vy = by - ay;
            // Position of the nearest point along the stroke, 0 at the start and 1 at the end; the
            // clamp makes the round ends. The two ends must differ, or this divides zero by zero.
            float t = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0f, 1f);
            float dx = px - t * vx, dy = py - t * vy;
            // The half pixel centres the soft edge on the outline: a width of 4.8 is solid up to
            // 1.9 from the line and gone at 2.9.
            float edge = Math.Clamp(width / 2f - FloatMath.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            return ColorRgba.Lerp(c[x, y], color, edge);
        });
    }
}
