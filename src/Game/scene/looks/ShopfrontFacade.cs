/*
 * Paints a shop building from its plan, with y growing upwards from the pavement, and returns the
 * picture as a texture. Draw covers the whole wall with render and upper windows, then paints the
 * shopfront over the lowest 330 texels. DrawAwning and DrawDisplay add to the same canvas and read
 * back what is already there, so the order of the calls decides what shows through.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>A bakery: a painted shopfront with a fascia sign and striped awning under rendered upper floors.</summary>
public static class ShopfrontFacade
{
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        var render = ColorRgba.Lerp(new ColorRgba(0.62f, 0.74f, 0.7f), new ColorRgba(0.78f, 0.72f, 0.82f), LookNoise.Hash(7, 8, seed));
        FacadeParts.Render(canvas, 0, 0, width, height, render, seed);
        // The grain goes on before the windows, trim and shopfront, so it roughens the render
        // alone.
        canvas.Grain(0.025f, 2.5f, seed + 9);

        var style = new WindowStyle(new ColorRgba(0.97f, 0.97f, 0.95f), 7, 1, 2, ColorRgba.White,
            new ColorRgba(0.95f, 0.95f, 0.92f), new ColorRgba(0.95f, 0.95f, 0.92f));
        // Fascia, awning, door and panes are measured down from this height, and the upper floors
        // start 20 above it.
        const int shopTop = 330;
        var layout = FacadeLayout.Of(plan, width, height, ground: shopTop + 20, roof: 50, margin: width / 6);
        int windowW = Math.Min(88, layout.Pitch(width) * 6 / 10);
        for (int floor = 0; floor < plan.Floors; floor++)
            for (int c = 0; c < layout.Columns.Length; c++)
                FacadeParts.Window(canvas, layout.Columns[c] - windowW / 2, layout.FloorY[floor], windowW, layout.WindowHeight, style, seed + floor * 5 + c);
        canvas.FillRect(0, height - 40, width, 40, new ColorRgba(0.95f, 0.95f, 0.92f));
        FacadeParts.ShadowBelow(canvas, 0, height - 40, width, 10);

        var paint = ColorRgba.Lerp(new ColorRgba(0.1f, 0.18f, 0.32f), new ColorRgba(0.42f, 0.1f, 0.14f), LookNoise.Hash(9, 10, seed));
        canvas.FillRect(0, 0, width, shopTop, paint);
        // Fascia with the shop's name in gold.
        var gold = new ColorRgba(0.93f, 0.78f, 0.35f);
        canvas.FillRect(8, shopTop - 62, width - 16, 54, new ColorRgba(0.07f, 0.08f, 0.1f));
        canvas.FillRect(12, shopTop - 58, width - 24, 2, gold);
        canvas.FillRect(12, shopTop - 14, width - 24, 2, gold);
        string name = plan.SignWord;
        int cell = 5;
        BlockLetters.Draw(canvas, name, (width - BlockLetters.Measure(name, cell)) / 2, shopTop - 53, cell, gold);

        // The cloth runs from 210 to 268, where it meets the fascia, and its scallops hang to 200,
        // just clear of the door's top at 198.
        DrawAwning(canvas, shopTop - 120, 58);
        int paneBottom = 40, paneTop = shopTop - 126;
        // The door stands to the left, in the middle or to the right, with the display windows beside it.
        int doorW = 100, doorX = plan.DoorColumn * (width - doorW - 40) / Math.Max(1, plan.Columns - 1) + 20;
        FacadeParts.Door(canvas, doorX, 20, doorW, paneTop - 26, new ColorRgba(0.85f, 0.82f, 0.74f), seed + 2);
        // A display is drawn where there is room: with the door at the far left, doorX is 20 and
        // this side stays empty. The check also keeps the display wider than 60, which the spacing
        // of the loaves relies on.
        if (doorX - 20 > 80)
            DrawDisplay(canvas, 20, paneBottom, doorX - 40, paneTop - paneBottom, seed);
        if (width - doorX - doorW - 20 > 80)
            DrawDisplay(canvas, doorX + doorW + 20, paneBottom, width - doorX - doorW - 40, paneTop - paneBottom, seed + 1);
        canvas.FillRect(0, 0, width, 20, new ColorRgba(0.4f, 0.4f, 0.42f));
        return canvas.ToTexture("facade-shopfront");
    }

    private static void DrawAwning(PixelCanvas canvas, int y0, int h)
    {
        var red = new ColorRgba(0.82f, 0.18f, 0.17f);
        var cream = new ColorRgba(0.97f, 0.94f, 0.86f);
        canvas.Paint(0, y0 - 10, canvas.Width, h + 10, (x, y) =>
        {
            int stripe = x / 32;
            var c = stripe % 2 == 0 ? red : cream;
            // The cloth is lit from above and falls into shade towards its scalloped hem.
            float t = (y - y0) / (float)h;
            float f = 0.72f + 0.32f * t;
            // Each 32-wide stripe gets one lobe, 0 deep at its edges and 10 deep at its middle.
            float scallop = 10f * FloatMath.Abs(FloatMath.Sin((x % 32) / 32f * FloatMath.PI));
            // This reduces to y < y0 - scallop: texels under the lobe keep the shopfront already
            // painted there.
            if (y < y0 && y - (y0 - 10) < 10 - scallop)
                return canvas[x, y];
            return new ColorRgba(c.R * f, c.G * f, c.B * f);
        });
        FacadeParts.ShadowBelow(canvas, 0, y0 - 10, canvas.Width, 12);
    }

    /// <summary>A display window: glass with shelves of loaves and round cakes behind it.</summary>
    private static void DrawDisplay(PixelCanvas canvas, int x, int y, int w, int h, int seed)
    {
        canvas.FillRect(x - 6, y - 6, w + 12, h + 12, new ColorRgba(0.9f, 0.86f, 0.72f));
        canvas.FillRect(x, y, w, h, new ColorRgba(0.35f, 0.27f, 0.2f));
        var crust = new ColorRgba(0.78f, 0.5f, 0.22f);
        for (int shelf = 0; shelf < 2; shelf++)
        {
            int sy = y + 20 + shelf * (h / 2);
            canvas.FillRect(x, sy - 4, w, 4, new ColorRgba(0.85f, 0.8f, 0.7f));
            // At least two, since the spacing below divides by loaves - 1. A width of 210 gives 5
            // loaves, 166 / 4 = 41.5 apart.
            int loaves = Math.Max(2, w / 42);
            for (int i = 0; i < loaves; i++)
            {
                float cx = x + 22 + i * (w - 44) / (float)(loaves - 1), cy = sy + 14, r = 13 + 4 * LookNoise.Hash(i, shelf, seed);
                canvas.Paint((int)(cx - r), (int)(cy - r), (int)(2 * r) + 1, (int)(2 * r) + 1, (px, py) =>
                {
                    float dx = (px - cx) / (r * 1.25f), dy = (py - cy) / r;
                    float d = dx * dx + dy * dy;
                    var under = canvas[px, py];
                    if (d > 1f)
                        return under;
                    // Light comes from above: the factor is 0.925 at the loaf's top edge, 0.95 at
                    // its centre and 0.475 at its bottom edge.
                    float light = 0.7f + 0.45f * Math.Clamp(dy, -1f, 1f) * 0.5f + 0.25f * (1 - d);
                    return new ColorRgba(crust.R * light, crust.G * light, crust.B * light);
                });
            }
        }
        // The glass in front: mostly clear, with the sky's reflection as a light wash at the top.
        canvas.Paint(x, y, w, h, (px, py) =>
        {
            var p = canvas[px, py];
            float v = (py - y) / (float)h;
            float wash = 0.1f + 0.25f * v * v;
            // The sine depends on px + py, so the bright streaks run diagonally, and the seed
            // shifts them. With the wash, the glass colour reaches at most 0.35 + 0.18 = 0.53 of
            // the blend.
            float band = FloatMath.Sin((px + py) * 0.02f + seed) > 0.93f ? 0.18f : 0f;
            return ColorRgba.Lerp(p, FacadeParts.GlassLight, wash + band);
        });
    }
}
