/*
 * Paints an office front from a BuildingPlan and returns it as a texture. Draw works from back to
 * front on one PixelCanvas whose row 0 is the ground, so later steps cover earlier ones: grained
 * concrete first, then a window ribbon per floor, the sign band and last the entrance. The colour
 * picks and the glass take their variation from the plan's seed.
 */
using Glossmere.Engine.Rendering;

/// <summary>A low glass office: ribbon windows between pale concrete bands, a canopy over the entrance, the firm's name on the top band.</summary>
public static class OfficeFacade
{
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        var concrete = ColorRgba.Lerp(new ColorRgba(0.82f, 0.81f, 0.78f), new ColorRgba(0.7f, 0.72f, 0.74f), LookNoise.Hash(6, 1, seed));
        FacadeParts.Render(canvas, 0, 0, width, height, concrete, seed, 0.06f);
        canvas.Grain(0.02f, 2f, seed + 3);

        var tint = ColorRgba.Lerp(new ColorRgba(0.75f, 0.95f, 1.1f), new ColorRgba(0.7f, 1.05f, 0.85f), LookNoise.Hash(6, 2, seed));
        var layout = FacadeLayout.Of(plan, width, height, ground: 200, roof: 110, margin: width / 6);
        int ribbon = layout.FloorHeight * 58 / 100;
        var steel = new ColorRgba(0.22f, 0.24f, 0.27f);
        for (int f = 0; f < plan.Floors; f++)
        {
            int y = layout.FloorY[f];
            FacadeParts.Glass(canvas, 14, y, width - 28, ribbon, tint, seed + f);
            for (int i = 0; i <= plan.Columns; i++)
                canvas.FillRect(14 + i * (width - 28) / plan.Columns - 3, y, 6, ribbon, steel);
            canvas.FillRect(10, y - 8, width - 20, 8, new ColorRgba(0.6f, 0.6f, 0.6f));
        }
        // The top band carries the name; the entrance: a glass front under a dark canopy.
        FacadeParts.Sign(canvas, 40, height - 90, width - 80, 60, plan.SignWord, concrete, new ColorRgba(0.16f, 0.2f, 0.3f), 7);
        FacadeParts.Glass(canvas, 14, 0, width - 28, 150, new ColorRgba(0.85f, 0.9f, 0.95f), seed + 20);
        for (int x = 14; x < width; x += 80)
            canvas.FillRect(x, 0, 6, 150, steel);
        // Spreads the columns over the width less 160: column 0 puts the door's left edge at 20,
        // the last column at width - 140, which leaves 20 texels beside the 120-wide door. Max
        // keeps a one-column plan from dividing by zero.
        int door = plan.DoorColumn * (width - 160) / System.Math.Max(1, plan.Columns - 1) + 20;
        canvas.FillRect(door, 0, 120, 110, new ColorRgba(0.14f, 0.16f, 0.18f));
        // Two 52-wide leaves, with 6 at either side and 4 between them, fill the 120.
        FacadeParts.Glass(canvas, door + 6, 0, 52, 104, ColorRgba.White, seed + 21);
        FacadeParts.Glass(canvas, door + 62, 0, 52, 104, ColorRgba.White, seed + 21);
        canvas.FillRect(door - 30, 150, 180, 16, steel);
        FacadeParts.ShadowBelow(canvas, door - 30, 150, 180, 12);
        return canvas.ToTexture("facade-office");
    }
}
