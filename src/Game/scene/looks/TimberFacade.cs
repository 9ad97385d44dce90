/*
 * Paints a wooden house front from its plan, with y growing upwards, and returns it as a texture.
 * Draw computes the boards texel by texel, lays trim, base and grain over them, and then adds
 * windows, balconies, door and porch roof. The layout's columns place the openings on the upper
 * floors and the ground floor alike, so they line up.
 */
using Glossmere.Engine.Rendering;

/// <summary>A painted clapboard house: overlapping timber boards with their grain, white trim and corner boards.</summary>
public static class TimberFacade
{
    private const int Board = 22;

    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        // Clapboard is painted in light colours: white, pale blue, mint or butter yellow.
        ColorRgba[] paints = [new(0.88f, 0.88f, 0.84f), new(0.6f, 0.74f, 0.84f), new(0.68f, 0.82f, 0.7f), new(0.93f, 0.83f, 0.55f)];
        // The index stays in range only while the hash is below 1: 0.6 * 4 = 2.4 picks entry 2,
        // the mint.
        var paint = paints[(int)(LookNoise.Hash(11, 12, seed) * paints.Length)];
        canvas.Paint((x, y) =>
        {
            int row = y / Board, inBoard = y % Board;
            // Each board overlaps the one below: a dark lap line at its foot, light at its top edge.
            float f = inBoard < 3 ? 0.62f + 0.08f * inBoard : 0.9f + 0.1f * inBoard / (float)Board;
            // Noise stretched 140 across but 2.5 upwards gives long level streaks, and the row
            // offsets keep neighbouring boards from sharing them.
            float grain = LookNoise.Fractal(x / 140f, (y + row * 37) / 2.5f, seed + row, 3);
            f *= 0.92f + 0.14f * grain;
            // Whole-number division gives each 160-wide length of board one hash, so about one in
            // eight starts with a dark joint 2 texels wide.
            if (LookNoise.Hash(x / 160 + row * 3, row, seed) < 0.12f && (x % 160) < 2)
                f *= 0.7f;
            return new ColorRgba(paint.R * f, paint.G * f, paint.B * f);
        });

        var trim = new ColorRgba(0.97f, 0.97f, 0.95f);
        canvas.FillRect(0, 0, 22, height, trim);
        canvas.FillRect(width - 22, 0, 22, height, trim);
        canvas.FillRect(22, 0, 3, height, new ColorRgba(0, 0, 0, 0.22f));
        canvas.FillRect(width - 25, 0, 3, height, new ColorRgba(0, 0, 0, 0.22f));
        canvas.FillRect(0, 0, width, 44, new ColorRgba(0.55f, 0.55f, 0.55f));
        // Grain touches the boards, corner trim and base; what is painted after it stays smooth.
        canvas.Grain(0.05f, 4f, seed + 2);
        canvas.FillRect(0, height - 44, width, 44, trim);
        FacadeParts.ShadowBelow(canvas, 0, height - 44, width, 10);

        var style = new WindowStyle(trim, 9, 2, 2, ColorRgba.White, trim, trim);
        var layout = FacadeLayout.Of(plan, width, height, ground: 230, roof: 60, margin: width / 5);
        int windowW = Math.Min(90, layout.Pitch(width) * 6 / 10), windowH = layout.WindowHeight;
        for (int floor = 0; floor < plan.Floors; floor++)
            for (int c = 0; c < layout.Columns.Length; c++)
            {
                FacadeParts.Window(canvas, layout.Columns[c] - windowW / 2, layout.FloorY[floor], windowW, windowH, style, seed + floor * 7 + c);
                // Floor 0 in this loop is the first one above the ground floor, which the plan
                // counts as 1.
                if (plan.HasBalcony(floor + 1))
                    FacadeParts.Balcony(canvas, layout.Columns[c], layout.FloorY[floor], windowW + 24, trim, trim);
            }
        // A porch roof over the ground floor, the door in its column.
        for (int c = 0; c < layout.Columns.Length; c++)
        {
            int cx = layout.Columns[c];
            // If the door column matches none of the layout's columns, only windows are drawn.
            if (c == plan.DoorColumn)
                FacadeParts.Door(canvas, cx - 45, 44, 90, 150, new ColorRgba(0.75f, 0.58f, 0.2f), seed);
            else
                FacadeParts.Window(canvas, cx - windowW / 2, 80, windowW, 110, style, seed + 50 + c);
        }
        // The band starts at 205, above the door's top at 194 and the windows' at 190, and ends
        // below the upper floors at 230.
        canvas.FillRect(0, 205, width, 14, trim);
        FacadeParts.ShadowBelow(canvas, 0, 205, width, 8);
        return canvas.ToTexture("facade-timber");
    }
}
