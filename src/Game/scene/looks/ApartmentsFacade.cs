/*
 * Paints the whole front of a block of flats onto one canvas, with y counted up from the ground,
 * and turns it into a texture. Later paint covers earlier paint, so the order matters: wall and
 * joints, then upper windows with their balconies, then the roof edge, the entrance with its sign,
 * the ground-floor windows and the plinth. The plan supplies the height, floors, columns, door
 * column and sign word, while its seed varies the wall tint, the balcony colour and the windows.
 */
using System.Collections.Immutable;
using Glossmere.Engine.Rendering;

/// <summary>
/// A block of flats: rendered concrete panels, a balcony with a coloured front on most floors, the block's name
/// over the entrance and a flat roof edge.
/// </summary>
public static class ApartmentsFacade
{
    private static readonly ImmutableArray<ColorRgba> Fronts =
        [new(0.9f, 0.45f, 0.25f), new(0.25f, 0.55f, 0.75f), new(0.95f, 0.78f, 0.25f), new(0.45f, 0.7f, 0.4f), new(0.8f, 0.35f, 0.5f)];

    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        var panel = ColorRgba.Lerp(new ColorRgba(0.84f, 0.8f, 0.72f), new ColorRgba(0.74f, 0.76f, 0.78f), LookNoise.Hash(3, 7, seed));
        FacadeParts.Render(canvas, 0, 0, width, height, panel, seed, 0.05f);
        // Panel joints in a grid.
        for (int y = 0; y < height; y += 96)
            canvas.FillRect(0, y, width, 2, new ColorRgba(0, 0, 0, 0.18f));
        for (int x = 0; x < width; x += 128)
            canvas.FillRect(x, 0, 2, height, new ColorRgba(0, 0, 0, 0.14f));

        // One colour serves the whole building. A hash of 0.5 gives (int)2.5 = 2, the yellow; the
        // index stays in range only while the hash is below 1.
        var front = Fronts[(int)(LookNoise.Hash(5, 5, seed) * Fronts.Length)];
        var style = new WindowStyle(new ColorRgba(0.96f, 0.96f, 0.96f), 6, 2, 1, ColorRgba.White, null, null);
        var layout = FacadeLayout.Of(plan, width, height, ground: 210, roof: 50, margin: width / 6);
        // Seven tenths of the column pitch leaves wall between neighbours: a pitch of 120 gives
        // windows 84 wide. The cap of 100 also matters to the door clearance below.
        int windowW = Math.Min(100, layout.Pitch(width) * 7 / 10), windowH = layout.WindowHeight;
        for (int f = 0; f < plan.Floors; f++)
            for (int c = 0; c < layout.Columns.Length; c++)
            {
                int cx = layout.Columns[c], y = layout.FloorY[f];
                FacadeParts.Window(canvas, cx - windowW / 2, y, windowW, windowH, style, seed + f * 11 + c);
                // The loop counts floors from 0, but the plan is asked with the first upper floor
                // as 1.
                if (plan.HasBalcony(f + 1))
                {
                    // A solid coloured front over the lower half of the window, on a slab.
                    canvas.FillRect(cx - windowW / 2 - 14, y - 12, windowW + 28, 10, new ColorRgba(0.6f, 0.6f, 0.6f));
                    // Painted after the window so that it hides the lower part. For a window 100
                    // high the front is 45 high, from y - 2 to y + 43, and the light rail takes
                    // its top 4 texels.
                    canvas.FillRect(cx - windowW / 2 - 12, y - 2, windowW + 24, windowH * 45 / 100, front);
                    canvas.FillRect(cx - windowW / 2 - 12, y - 2 + windowH * 45 / 100 - 4, windowW + 24, 4, new ColorRgba(1, 1, 1, 0.35f));
                }
            }
        canvas.FillRect(0, height - 24, width, 24, new ColorRgba(0.5f, 0.5f, 0.52f));
        FacadeParts.ShadowBelow(canvas, 0, height - 24, width, 8);

        // The entrance: a glazed door under a slab canopy, the block's name above it.
        int door = plan.DoorColumn * (width - 150) / System.Math.Max(1, plan.Columns - 1) + 20;
        canvas.FillRect(door, 0, 110, 140, new ColorRgba(0.25f, 0.27f, 0.3f));
        FacadeParts.Glass(canvas, door + 8, 0, 94, 132, ColorRgba.White, seed + 3);
        canvas.FillRect(door - 20, 140, 150, 12, new ColorRgba(0.55f, 0.55f, 0.56f));
        // The sign is 230 wide and centred on the door (door - 60 to door + 170), then pushed
        // inwards to keep 8 texels from either wall edge. The clamp throws if the picture is
        // narrower than 246.
        FacadeParts.Sign(canvas, Math.Clamp(door - 60, 8, width - 238), 158, 230, 36, plan.SignWord, new ColorRgba(0.18f, 0.2f, 0.24f), new ColorRgba(0.95f, 0.95f, 0.95f), 4);
        for (int c = 0; c < layout.Columns.Length; c++)
        {
            int cx = layout.Columns[c];
            // The door's centre is door + 55. Half the door (55) and half the widest window (50)
            // make 105, so a column more than 110 away cannot touch the door.
            if (Math.Abs(cx - (door + 55)) > 110)
                FacadeParts.Window(canvas, cx - windowW / 2, 50, windowW, 100, style, seed + 60 + c);
        }
        canvas.FillRect(0, 0, width, 14, new ColorRgba(0.4f, 0.4f, 0.42f));
        return canvas.ToTexture("facade-apartments");
    }
}
