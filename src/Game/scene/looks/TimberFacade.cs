/*
 * Paints the wall in layers, where each later draw covers what lies under it: first every texel of
 * the boards, then trim and plinth as flat rectangles, then door and windows through FacadeParts.
 * Row 0 is the foot of the house, so y grows upwards. All variation comes from the seed, so the
 * wall's own colour, grain and joints repeat for the same seed and size.
 */
using Glossmere.Engine.Rendering;

/// <summary>A painted clapboard house: overlapping timber boards with their grain, white trim and corner boards.</summary>
public static class TimberFacade
{
    private const int Board = 22;

    public static Texture Draw(int seed, int width = FacadeLooks.Width, int height = FacadeLooks.Height)
    {
        var canvas = new PixelCanvas(width, height);
        var paint = ColorRgba.Lerp(new ColorRgba(0.4f, 0.55f, 0.64f), new ColorRgba(0.66f, 0.3f, 0.26f), LookNoise.Hash(11, 12, seed));
        canvas.Paint((x, y) =>
        {
            int row = y / Board, inBoard = y % Board;
            // Each board overlaps the one below: a dark lap line at its foot, light at its top edge.
            float f = inBoard < 3 ? 0.62f + 0.08f * inBoard : 0.9f + 0.1f * inBoard / (float)Board;
            // Dividing x by 140 but y by 2.5 stretches the noise into long streaks along the
            // board; the row in offset and seed breaks the streaks between boards.
            float grain = LookNoise.Fractal(x / 140f, (y + row * 37) / 2.5f, seed + row, 3);
            f *= 0.92f + 0.14f * grain;
            // A butt joint: two darker texels at the start of a 160-texel stretch, only where that
            // stretch's hash in this row falls below 0.12.
            if (LookNoise.Hash(x / 160 + row * 3, row, seed) < 0.12f && (x % 160) < 2)
                f *= 0.7f;
            return new ColorRgba(paint.R * f, paint.G * f, paint.B * f);
        });

        var trim = new ColorRgba(0.95f, 0.94f, 0.9f);
        canvas.FillRect(0, 0, 22, height, trim);
        canvas.FillRect(width - 22, 0, 22, height, trim);
        canvas.FillRect(22, 0, 3, height, new ColorRgba(0, 0, 0, 0.22f));
        canvas.FillRect(width - 25, 0, 3, height, new ColorRgba(0, 0, 0, 0.22f));
        canvas.FillRect(0, 0, width, 44, new ColorRgba(0.55f, 0.55f, 0.55f));
        // Grain comes before the top trim, door and windows, so those stay smooth.
        canvas.Grain(0.05f, 4f, seed + 2);
        canvas.FillRect(0, height - 44, width, 44, trim);
        FacadeParts.ShadowBelow(canvas, 0, height - 44, width, 10);

        var style = new WindowStyle(trim, 9, 2, 2, ColorRgba.White, trim, trim);
        int[] columns = [width / 5 + 6, width / 2, width * 4 / 5 - 6];
        for (int floor = 0; floor < 5; floor++)
        {
            int y = 90 + floor * 170;
            // A window must end at least 60 below the top, clear of the 44 of trim. With height
            // 512, floors start at 90 and 260; 430 + 120 exceeds 452 and ends the loop.
            if (y + 120 > height - 60)
                break;
            for (int c = 0; c < columns.Length; c++)
            {
                if (floor == 0 && c == 1)
                {
                    FacadeParts.Door(canvas, columns[c] - 45, 44, 90, 160, new ColorRgba(0.75f, 0.58f, 0.2f), seed);
                    continue;
                }
                FacadeParts.Window(canvas, columns[c] - 45, y, 90, 120, style, seed + floor * 7 + c);
            }
        }
        return canvas.ToTexture("facade-timber");
    }
}
