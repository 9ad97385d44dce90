using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>The pieces the facade pictures share: glazed windows with frames, sills and lintels, doors, shadows.</summary>
public static class FacadeParts
{
    public static readonly ColorRgba GlassDark = new(0.16f, 0.24f, 0.33f);
    public static readonly ColorRgba GlassLight = new(0.56f, 0.72f, 0.84f);

    /// <summary>
    /// Glass that mirrors the sky: lighter towards the top, with a soft diagonal gleam. The gleam is placed
    /// in canvas coordinates so neighbouring panes line up into one reflection.
    /// </summary>
    public static void Glass(PixelCanvas canvas, int x, int y, int w, int h, ColorRgba tint, int seed)
    {
        canvas.Paint(x, y, w, h, (px, py) =>
        {
            float v = (py - y) / (float)Math.Max(1, h - 1);
            var c = ColorRgba.Lerp(GlassDark, GlassLight, 0.25f + 0.6f * v);
            float band = FloatMath.Sin((px * 0.9f + py) * 0.012f + seed) * 0.5f + 0.5f;
            float gleam = LookNoise.SmoothStep(0.82f, 0.97f, band) * 0.35f;
            float cloud = (LookNoise.Fractal(px / 90f, py / 40f, seed, 3) - 0.5f) * 0.12f;
            c = new ColorRgba(c.R * tint.R + gleam + cloud, c.G * tint.G + gleam + cloud, c.B * tint.B + gleam + cloud);
            return c;
        });
        // A dark rim where the glass meets the reveal gives the window its depth.
        canvas.FillRect(x, y + h - 4, w, 4, new ColorRgba(0.05f, 0.07f, 0.1f, 0.55f));
        canvas.FillRect(x, y, 3, h, new ColorRgba(0.05f, 0.07f, 0.1f, 0.35f));
    }

    /// <summary>A framed window divided into panes by bars, with its sill below and its lintel above.</summary>
    public static void Window(PixelCanvas canvas, int x, int y, int w, int h, WindowStyle style, int seed)
    {
        int f = style.FrameWidth;
        // Shadow cast on the wall below-right of the opening.
        canvas.FillRect(x + 3, y - 3, w, h, new ColorRgba(0, 0, 0, 0.18f));
        canvas.FillRect(x, y, w, h, style.Frame);
        Glass(canvas, x + f, y + f, w - 2 * f, h - 2 * f, style.GlassTint, seed);
        int bar = Math.Max(2, f / 2);
        for (int i = 1; i < style.Columns; i++)
            canvas.FillRect(x + i * w / style.Columns - bar / 2, y + f, bar, h - 2 * f, style.Frame);
        for (int j = 1; j < style.Rows; j++)
            canvas.FillRect(x + f, y + j * h / style.Rows - bar / 2, w - 2 * f, bar, style.Frame);
        if (style.Sill is { } sill)
        {
            canvas.FillRect(x - 6, y - 9, w + 12, 9, sill);
            canvas.FillRect(x - 6, y - 12, w + 12, 3, new ColorRgba(0, 0, 0, 0.25f));
        }
        if (style.Lintel is { } lintel)
        {
            canvas.FillRect(x - 5, y + h, w + 10, 12, lintel);
            canvas.FillRect(x - 5, y + h, w + 10, 2, new ColorRgba(0, 0, 0, 0.2f));
        }
    }

    /// <summary>A panelled door with a small glazed light at the top and a brass knob.</summary>
    public static void Door(PixelCanvas canvas, int x, int y, int w, int h, ColorRgba color, int seed)
    {
        canvas.FillRect(x - 6, y, w + 12, h + 8, new ColorRgba(0.92f, 0.9f, 0.85f));
        canvas.FillRect(x, y, w, h, color);
        int light = h / 5;
        Glass(canvas, x + 6, y + h - light - 4, w - 12, light, ColorRgba.White, seed);
        int panelW = (w - 18) / 2, panelH = (h - light - 30) / 2;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
            {
                int px = x + 6 + i * (panelW + 6), py = y + 10 + j * (panelH + 6);
                canvas.FillRect(px, py, panelW, panelH, new ColorRgba(0, 0, 0, 0.16f));
                canvas.FillRect(px + 2, py + 2, panelW - 4, panelH - 4, color);
            }
        canvas.FillRect(x + w - 12, y + h / 2 - 3, 6, 6, new ColorRgba(0.85f, 0.68f, 0.25f));
    }

    /// <summary>Darkens the rectangle towards its top edge, like the shade under an overhang.</summary>
    public static void ShadowBelow(PixelCanvas canvas, int x, int yTop, int w, int depth)
    {
        for (int i = 0; i < depth; i++)
            canvas.FillRect(x, yTop - i - 1, w, 1, new ColorRgba(0, 0, 0, 0.35f * (1f - i / (float)depth)));
    }
}
