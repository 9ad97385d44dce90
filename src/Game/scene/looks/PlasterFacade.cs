/*
 * Paints a plastered house front from a BuildingPlan and returns it as a texture. Draw lays the
 * wall, plinth and string courses first, then the upper windows with their shutters and balconies,
 * then the ground floor, and DrawEave closes the top 80 rows. Later steps paint over earlier ones
 * on the shared canvas, so their order matters. FacadeLayout supplies the column centres and floor
 * heights that place the openings.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>A warm plastered house: mottled render, string courses, windows with shutters, a tiled eave.</summary>
public static class PlasterFacade
{
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        float hue = LookNoise.Hash(1, 2, seed);
        var render = ColorRgba.Lerp(new ColorRgba(0.95f, 0.84f, 0.66f), new ColorRgba(0.94f, 0.7f, 0.62f), hue);
        FacadeParts.Render(canvas, 0, 0, width, height, render, seed, 0.1f);
        canvas.Grain(0.03f, 3f, seed + 5);

        var courseColor = new ColorRgba(0.98f, 0.95f, 0.88f);
        const int groundTop = 190, eave = 80;
        canvas.FillRect(0, 0, width, 40, new ColorRgba(0.62f, 0.56f, 0.5f));
        var layout = FacadeLayout.Of(plan, width, height, ground: groundTop, roof: eave, margin: width / 6);
        for (int f = 0; f < plan.Floors; f++)
        {
            int y = groundTop + f * layout.FloorHeight;
            canvas.FillRect(0, y, width, 10, courseColor);
            FacadeParts.ShadowBelow(canvas, 0, y, width, 5);
        }

        var shutter = ColorRgba.Lerp(new ColorRgba(0.28f, 0.45f, 0.32f), new ColorRgba(0.25f, 0.4f, 0.55f), LookNoise.Hash(3, 4, seed));
        var style = new WindowStyle(new ColorRgba(0.96f, 0.95f, 0.92f), 6, 2, 2, ColorRgba.White,
            new ColorRgba(0.9f, 0.88f, 0.82f), null);
        // Forty percent of the column pitch, at most 72, leaves room for the shutters: a pitch of
        // 150 gives a 60-wide window and two 24-wide shutters, 112 across with the gaps.
        int windowW = Math.Min(72, layout.Pitch(width) * 4 / 10), windowH = layout.WindowHeight;
        for (int f = 0; f < plan.Floors; f++)
            foreach (int cx in layout.Columns)
            {
                int x = cx - windowW / 2, y = layout.FloorY[f];
                DrawShutter(canvas, x - windowW * 4 / 10 - 2, y, windowW * 4 / 10, windowH, shutter);
                DrawShutter(canvas, x + windowW + 2, y, windowW * 4 / 10, windowH, shutter);
                FacadeParts.Window(canvas, x, y, windowW, windowH, style, seed + y + cx);
                // Here f is 0 for the first floor above the ground floor, while the plan is asked
                // with that floor as 1.
                if (plan.HasBalcony(f + 1))
                    FacadeParts.Balcony(canvas, cx, y, windowW * 2, courseColor, new ColorRgba(0.1f, 0.1f, 0.1f));
            }

        // Ground floor: the door under its sign, wide windows elsewhere.
        for (int c = 0; c < layout.Columns.Length; c++)
        {
            int cx = layout.Columns[c];
            if (c == plan.DoorColumn)
            {
                // The door stands on the 40-row plinth and ends at row 160, so the sign at 164 to
                // 186 fits under the first string course at 190.
                FacadeParts.Door(canvas, cx - 40, 40, 80, 120, new ColorRgba(0.45f, 0.24f, 0.16f), seed);
                if (plan.SignWord.Length > 0)
                    FacadeParts.Sign(canvas, cx - 70, 164, 140, 22, plan.SignWord, new ColorRgba(0.2f, 0.16f, 0.12f), new ColorRgba(0.95f, 0.85f, 0.55f), 3);
            }
            else
                FacadeParts.Window(canvas, cx - 50, 60, 100, 100, style with { Columns = 3 }, seed + 2 + c);
        }

        DrawEave(canvas, height - eave, seed);
        return canvas.ToTexture("facade-plaster");
    }

    private static void DrawShutter(PixelCanvas canvas, int x, int y, int w, int h, ColorRgba color)
    {
        // The shadow goes down first, 2 texels right and 2 lower, so the panel leaves only a thin
        // edge of it showing.
        canvas.FillRect(x + 2, y - 2, w, h, new ColorRgba(0, 0, 0, 0.18f));
        canvas.FillRect(x, y, w, h, color);
        // Stopping 4 short of the top keeps each slat's two dark rows and the light row above them
        // inside the shutter.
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
        // The colour depends only on the coordinates and the seed, so Paint may run the rows in
        // parallel.
        canvas.Paint(0, y0 + 18, canvas.Width, canvas.Height - y0 - 18, (x, y) =>
        {
            int ty = (y - y0 - 18) % 20, tile = x / 24, row = (y - y0 - 18) / 20;
            float u = (x % 24) / 24f;
            float roundness = FloatMath.Sin(u * FloatMath.PI);
            // Brightness runs from 0.62 at a tile's left edge to 1.07 at its middle, and the
            // lowest three rows of each course lose 0.2 to set it off from the one below.
            float f = 0.62f + 0.45f * roundness - (ty < 3 ? 0.2f : 0f);
            f *= 0.9f + 0.2f * LookNoise.Hash(tile, row, seed);
            return new ColorRgba(0.76f * f, 0.36f * f, 0.22f * f);
        });
    }
}
