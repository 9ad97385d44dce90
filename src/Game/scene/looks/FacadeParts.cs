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

    /// <summary>A balcony in front of the lower part of a window: a stone slab with a railing of bars on it.</summary>
    public static void Balcony(PixelCanvas canvas, int cx, int y, int w, ColorRgba slab, ColorRgba railing)
    {
        int x = cx - w / 2;
        canvas.FillRect(x + 4, y - 14, w, 10, new ColorRgba(0, 0, 0, 0.25f));
        canvas.FillRect(x, y - 10, w, 12, slab);
        canvas.FillRect(x, y - 10, w, 3, new ColorRgba(0, 0, 0, 0.25f));
        int top = y + 44;
        canvas.FillRect(x, top, w, 5, railing);
        for (int bx = x + 3; bx < x + w - 2; bx += 9)
            canvas.FillRect(bx, y + 2, 3, top - y - 2, railing);
    }

    /// <summary>A sign panel with a word centred on it in block letters, as large as the panel allows (at most <paramref name="maxCell"/>).</summary>
    public static void Sign(PixelCanvas canvas, int x, int y, int w, int h, string word, ColorRgba board, ColorRgba letters, int maxCell = 6)
    {
        canvas.FillRect(x + 3, y - 3, w, h, new ColorRgba(0, 0, 0, 0.25f));
        canvas.FillRect(x, y, w, h, board);
        if (word.Length == 0)
            return;
        int cell = Math.Clamp(Math.Min((h - 8) / 7, (w - 12) / Math.Max(1, BlockLetters.Measure(word, 1))), 1, maxCell);
        BlockLetters.Draw(canvas, word, x + (w - BlockLetters.Measure(word, cell)) / 2, y + (h - 7 * cell) / 2, cell, letters);
    }

    /// <summary>Fills the picture with brick courses of the given colours, each brick a shade of its own.</summary>
    public static void Brickwork(PixelCanvas canvas, ColorRgba dark, ColorRgba light, ColorRgba mortar, int seed, int course = 14, int length = 34)
    {
        canvas.Paint((x, y) =>
        {
            int row = y / course;
            int shifted = x + (row % 2) * (length / 2);
            if (y % course < 2 || shifted % length < 2)
                return mortar;
            float h = LookNoise.Hash(shifted / length, row, seed);
            var c = ColorRgba.Lerp(dark, light, h);
            int inCourse = y % course;
            float f = inCourse == course - 1 ? 1.1f : inCourse == 2 ? 0.85f : 1f;
            f *= 0.92f + 0.16f * LookNoise.Fractal(x / 6f, y / 6f, seed + shifted / length, 2);
            return new ColorRgba(c.R * f, c.G * f, c.B * f);
        });
    }

    /// <summary>Fills the rectangle with smooth render of one colour, mottled a little.</summary>
    public static void Render(PixelCanvas canvas, int x, int y, int w, int h, ColorRgba color, int seed, float mottle = 0.08f)
    {
        canvas.Paint(x, y, w, h, (px, py) =>
        {
            float f = 1f - mottle * 0.6f + mottle * LookNoise.Fractal(px / 60f, py / 60f, seed, 4);
            return new ColorRgba(color.R * f, color.G * f, color.B * f);
        });
    }
}
