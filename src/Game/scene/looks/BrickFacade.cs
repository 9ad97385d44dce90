/*
 * Paints a house front into a canvas from back to front and returns it as a texture. The overloads
 * of Draw all end in the one taking a plan and a size, where y runs upwards from the bottom edge
 * and later strokes cover earlier ones. FacadeLayout places the openings, FacadeParts draws them,
 * and DrawStoneBand lays plinth and cornice over the brickwork.
 */
using Glossmere.Engine.Rendering;

/// <summary>A red-brick town house: running-bond brickwork on a stone plinth, white sash windows, a stone cornice.</summary>
public static class BrickFacade
{
    public static Texture Draw(BuildingPlan plan) => Draw(plan, BuildingGenerator.PictureWidth, plan.PictureHeight);

    /// <summary>A small piece of town house, <paramref name="width"/> × <paramref name="height"/>, for pictures other than a level's (the app's icon).</summary>
    public static Texture Draw(int seed, int width, int height) =>
        Draw(new BuildingPlan(1, FacadeStyle.Brick, BuildingGenerator.UsualHeight, 4, 3, 1, 0, "", seed, new DirtPlan(DirtKind.None, DirtPattern.Scattered, 1f, 1f, 0.5f, seed)),
            width, height);

    public static Texture Draw(BuildingPlan plan, int width, int height)
    {
        int seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        // One hash drives both blends, so a building's dark and light brick tones shift together.
        float warm = LookNoise.Hash(1, 3, seed);
        FacadeParts.Brickwork(canvas, ColorRgba.Lerp(new(0.5f, 0.2f, 0.15f), new(0.42f, 0.22f, 0.2f), warm),
            ColorRgba.Lerp(new(0.74f, 0.42f, 0.28f), new(0.66f, 0.36f, 0.3f), warm), new ColorRgba(0.74f, 0.71f, 0.66f), seed);

        var stone = new ColorRgba(0.68f, 0.66f, 0.62f);
        DrawStoneBand(canvas, 0, 78, stone, seed);
        DrawStoneBand(canvas, height - 48, 48, new ColorRgba(0.8f, 0.78f, 0.73f), seed + 1);
        for (int i = 0; i < width; i += 16)
            canvas.FillRect(i + 4, height - 60, 8, 12, new ColorRgba(0.78f, 0.76f, 0.71f));
        FacadeParts.ShadowBelow(canvas, 0, height - 60, width, 8);

        var style = new WindowStyle(new ColorRgba(0.95f, 0.95f, 0.92f), 8, 2, 3, ColorRgba.White,
            new ColorRgba(0.82f, 0.8f, 0.75f), new ColorRgba(0.8f, 0.78f, 0.73f));
        // The ground zone of 240 clears the door, whose frame ends at 78 + 150 + 8 = 236; the roof
        // zone of 70 clears the cornice and its blocks, together 60 deep.
        var layout = FacadeLayout.Of(plan, width, height, ground: 240, roof: 70, margin: width / 6);
        // At width 480 with four columns the pitch is 106, so windows are 63 wide, below the cap
        // of 90.
        int windowW = Math.Min(width * 3 / 16, layout.Pitch(width) * 6 / 10), windowH = layout.WindowHeight;
        var railing = new ColorRgba(0.12f, 0.12f, 0.14f);
        for (int floor = 0; floor < plan.Floors; floor++)
            for (int c = 0; c < layout.Columns.Length; c++)
            {
                int cx = layout.Columns[c], y = layout.FloorY[floor];
                FacadeParts.Window(canvas, cx - windowW / 2, y, windowW, windowH, style, seed + floor * 3 + c);
                // The loop's floor 0 is the first one above the ground, which the plan numbers 1.
                if (plan.HasBalcony(floor + 1))
                    FacadeParts.Balcony(canvas, cx, y, windowW + 28, stone, railing);
            }
        // Ground floor: the door in its column, a low window in each of the others.
        for (int c = 0; c < layout.Columns.Length; c++)
        {
            int cx = layout.Columns[c];
            if (c == plan.DoorColumn)
                FacadeParts.Door(canvas, cx - windowW / 2, 78, windowW, 150, new ColorRgba(0.12f, 0.22f, 0.18f), seed);
            else
                FacadeParts.Window(canvas, cx - windowW / 2, 100, windowW, 110, style, seed + 40 + c);
        }
        return canvas.ToTexture("facade-brick");
    }

    private static void DrawStoneBand(PixelCanvas canvas, int y0, int h, ColorRgba stone, int seed)
    {
        canvas.Paint(0, y0, canvas.Width, h, (x, y) =>
        {
            // Odd courses shift by 40, half a block, so joints are staggered: x = 50 lies in block
            // 0 on the bottom course and in block 1 on the next.
            int block = (x + ((y - y0) / 26 % 2) * 40) / 80;
            bool joint = (y - y0) % 26 == 0 || (x + ((y - y0) / 26 % 2) * 40) % 80 == 0;
            float f = joint ? 0.75f : 0.9f + 0.15f * LookNoise.Fractal(x / 9f, y / 9f, seed + block, 3);
            return new ColorRgba(stone.R * f, stone.G * f, stone.B * f);
        });
    }
}
