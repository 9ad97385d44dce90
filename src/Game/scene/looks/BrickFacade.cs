/*
 * Builds the brick house front from the wall up, with y counting from the bottom row. Draw fills
 * the whole canvas with brickwork, then lays the plinth, cornice, windows and door over it, so the
 * order of the calls decides what stays visible. Variation comes only from the seed, which lets
 * FacadeLooks cache the picture by seed and size.
 */
using Glossmere.Engine.Rendering;

/// <summary>A red-brick town house: running-bond brickwork on a stone plinth, white sash windows, a stone cornice.</summary>
public static class BrickFacade
{
    /// <summary>
    /// Mortar is counted inside the other two sizes, so the visible face of a brick is 32 by 12
    /// texels.
    /// </summary>
    private const int CourseHeight = 14, BrickLength = 34, Mortar = 2;

    public static Texture Draw(int seed, int width = FacadeLooks.Width, int height = FacadeLooks.Height)
    {
        var canvas = new PixelCanvas(width, height);
        var mortar = new ColorRgba(0.74f, 0.71f, 0.66f);
        canvas.Paint((x, y) =>
        {
            int course = y / CourseHeight;
            // Odd courses shift by half a brick, 17 texels, so upright joints do not line up from
            // one course to the next.
            int shifted = x + (course % 2) * (BrickLength / 2);
            int brick = shifted / BrickLength;
            bool isMortar = y % CourseHeight < Mortar || shifted % BrickLength < Mortar;
            if (isMortar)
                return mortar;
            // The hash takes the brick and course numbers, not the texel, so a whole brick shares
            // one base colour.
            float h = LookNoise.Hash(brick, course, seed);
            var c = h < 0.5f
                ? ColorRgba.Lerp(new ColorRgba(0.5f, 0.2f, 0.15f), new ColorRgba(0.64f, 0.28f, 0.2f), h * 2f)
                : ColorRgba.Lerp(new ColorRgba(0.64f, 0.28f, 0.2f), new ColorRgba(0.74f, 0.42f, 0.28f), (h - 0.5f) * 2f);
            // The top row of each brick catches the light, the bottom row sits in the mortar's shadow.
            int inCourse = y % CourseHeight;
            float f = inCourse == CourseHeight - 1 ? 1.1f : inCourse == Mortar ? 0.85f : 1f;
            f *= 0.92f + 0.16f * LookNoise.Fractal(x / 6f, y / 6f, seed + brick, 2);
            return new ColorRgba(c.R * f, c.G * f, c.B * f);
        });

        var stone = new ColorRgba(0.68f, 0.66f, 0.62f);
        DrawStoneBand(canvas, 0, 78, stone, seed);
        DrawStoneBand(canvas, height - 48, 48, new ColorRgba(0.8f, 0.78f, 0.73f), seed + 1);
        // Small blocks, 8 wide with gaps of 8, hang directly under the cornice.
        for (int i = 0; i < width; i += 16)
            canvas.FillRect(i + 4, height - 60, 8, 12, new ColorRgba(0.78f, 0.76f, 0.71f));
        FacadeParts.ShadowBelow(canvas, 0, height - 60, width, 8);

        var style = new WindowStyle(new ColorRgba(0.95f, 0.95f, 0.92f), 8, 2, 3, ColorRgba.White,
            new ColorRgba(0.82f, 0.8f, 0.75f), new ColorRgba(0.8f, 0.78f, 0.73f));
        int[] columns = [width / 6, width / 2, width * 5 / 6];
        int windowW = width * 3 / 16, windowH = 120;
        for (int floor = 0; floor < 6; floor++)
        {
            int y = 100 + floor * 145;
            // A shorter canvas gets fewer floors: at height 900 the limit is 830, so the sixth
            // row, ending at 945, is dropped.
            if (y + windowH > height - 70)
                break;
            for (int c = 0; c < columns.Length; c++)
            {
                if (floor == 0 && c == 1)
                {
                    // The door's base at 78 must match the plinth's height.
                    FacadeParts.Door(canvas, columns[c] - windowW / 2, 78, windowW, 150, new ColorRgba(0.12f, 0.22f, 0.18f), seed);
                    continue;
                }
                FacadeParts.Window(canvas, columns[c] - windowW / 2, y, windowW, windowH, style, seed + floor * 3 + c);
            }
        }
        return canvas.ToTexture("facade-brick");
    }

    private static void DrawStoneBand(PixelCanvas canvas, int y0, int h, ColorRgba stone, int seed)
    {
        canvas.Paint(0, y0, canvas.Width, h, (x, y) =>
        {
            // Rows count from y0, so each band starts with a joint at its own bottom edge.
            int block = (x + ((y - y0) / 26 % 2) * 40) / 80;
            bool joint = (y - y0) % 26 == 0 || (x + ((y - y0) / 26 % 2) * 40) % 80 == 0;
            float f = joint ? 0.75f : 0.9f + 0.15f * LookNoise.Fractal(x / 9f, y / 9f, seed + block, 3);
            return new ColorRgba(stone.R * f, stone.G * f, stone.B * f);
        });
    }
}
