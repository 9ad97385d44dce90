/*
 * Paints a plastered house front onto a PixelCanvas, with noise keyed by the seed, and returns it
 * as a texture. Row 0 is the street, so heights count upwards from the ground. Draw works from
 * back to front: wall, plinth and courses, upper windows with their shutters, ground floor, and
 * last the eave over the top 80 rows. Later steps cover earlier ones, so their order is part of
 * the picture.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>A warm plastered house: mottled render, string courses, windows with green shutters, a tiled eave.</summary>
public static class PlasterFacade
{
    public static Texture Draw(int seed, int width = FacadeLooks.Width, int height = FacadeLooks.Height)
    {
        var canvas = new PixelCanvas(width, height);
        float hue = LookNoise.Hash(1, 2, seed);
        var render = ColorRgba.Lerp(new ColorRgba(0.95f, 0.84f, 0.66f), new ColorRgba(0.94f, 0.74f, 0.62f), hue);
        // The factor stays between 0.93 and 1.03, in patches about 70 texels wide. Wall and grain
        // come before the trim, because Paint replaces texels and Grain would speckle the trim
        // too.
        canvas.Paint((x, y) =>
        {
            float mottle = 0.93f + 0.1f * LookNoise.Fractal(x / 70f, y / 70f, seed, 4);
            return new ColorRgba(render.R * mottle, render.G * mottle, render.B * mottle);
        });
        canvas.Grain(0.03f, 3f, seed + 5);

        var courseColor = new ColorRgba(0.98f, 0.95f, 0.88f);
        const int floorHeight = 160, groundTop = 190;
        canvas.FillRect(0, 0, width, 40, new ColorRgba(0.62f, 0.56f, 0.5f));
        for (int y = groundTop; y < height - 80; y += floorHeight)
        {
            canvas.FillRect(0, y, width, 10, courseColor);
            FacadeParts.ShadowBelow(canvas, 0, y, width, 5);
        }

        var shutter = ColorRgba.Lerp(new ColorRgba(0.28f, 0.45f, 0.32f), new ColorRgba(0.25f, 0.4f, 0.55f), LookNoise.Hash(3, 4, seed));
        var style = new WindowStyle(new ColorRgba(0.96f, 0.95f, 0.92f), 6, 2, 2, ColorRgba.White,
            new ColorRgba(0.9f, 0.88f, 0.82f), null);
        int windowW = 72, windowH = 112;
        int[] columns = [width / 6, width / 2, width * 5 / 6];
        // A window stands 30 above the foot of its course and ends 18 below the next one: rows 220
        // to 332 between courses at 190 and 350. A row that would reach the eave is left out.
        for (int y = groundTop + 30; y + windowH < height - 80; y += floorHeight)
            foreach (int cx in columns)
            {
                int x = cx - windowW / 2;
                // Integer arithmetic gives 72 * 4 / 10 = 28, so this shutter spans x - 30 to x -
                // 2, a gap of 2 beside the window.
                DrawShutter(canvas, x - windowW * 4 / 10 - 2, y, windowW * 4 / 10, windowH, shutter);
                DrawShutter(canvas, x + windowW + 2, y, windowW * 4 / 10, windowH, shutter);
                FacadeParts.Window(canvas, x, y, windowW, windowH, style, seed + y + cx);
            }

        // Ground floor: two doors under keystone lintels and a wide window between them.
        FacadeParts.Door(canvas, columns[0] - 40, 40, 80, 130, new ColorRgba(0.45f, 0.24f, 0.16f), seed);
        FacadeParts.Door(canvas, columns[2] - 40, 40, 80, 130, new ColorRgba(0.45f, 0.24f, 0.16f), seed + 1);
        FacadeParts.Window(canvas, columns[1] - 70, 60, 140, 100, style with { Columns = 3 }, seed + 2);
        // Doors end at row 170 and the first course starts at 190, so stones from 172 to 186 fit
        // between.
        foreach (int cx in columns)
            canvas.FillRect(cx - 8, 172, 16, 14, courseColor);

        DrawEave(canvas, height - 80, seed);
        return canvas.ToTexture("facade-plaster");
    }

    private static void DrawShutter(PixelCanvas canvas, int x, int y, int w, int h, ColorRgba color)
    {
        canvas.FillRect(x + 2, y - 2, w, h, new ColorRgba(0, 0, 0, 0.18f));
        canvas.FillRect(x, y, w, h, color);
        // For a height of 112 this makes 15 slats, at y + 6 to y + 104, each two dark rows under a
        // light one.
        for (int sy = y + 6; sy < y + h - 4; sy += 7)
        {
            canvas.FillRect(x + 4, sy, w - 8, 2, new ColorRgba(0, 0, 0, 0.28f));
            canvas.FillRect(x + 4, sy + 2, w - 8, 1, new ColorRgba(1, 1, 1, 0.15f));
        }
        canvas.FillRect(x, y, w, 3, new ColorRgba(0, 0, 0, 0.2f));
    }

    /// <summary>A row of terracotta roof tiles seen from below, on a shadowed eave board.</summary>
    private static void DrawEave(PixelCanvas canvas, int y0, int seed)
    {
        canvas.FillRect(0, y0, canvas.Width, 18, new ColorRgba(0.5f, 0.34f, 0.24f));
        FacadeParts.ShadowBelow(canvas, 0, y0, canvas.Width, 14);
        canvas.Paint(0, y0 + 18, canvas.Width, canvas.Height - y0 - 18, (x, y) =>
        {
            int ty = (y - y0 - 18) % 20, tile = x / 24, row = (y - y0 - 18) / 20;
            float u = (x % 24) / 24f;
            float roundness = FloatMath.Sin(u * FloatMath.PI);
            // Brightness goes from 0.62 at a tile's side to 1.07 at its middle, and the lowest
            // three rows of each 20-row course lose 0.2, which separates the courses.
            float f = 0.62f + 0.45f * roundness - (ty < 3 ? 0.2f : 0f);
            f *= 0.9f + 0.2f * LookNoise.Hash(tile, row, seed);
            return new ColorRgba(0.76f * f, 0.36f * f, 0.22f * f);
        });
    }
}
