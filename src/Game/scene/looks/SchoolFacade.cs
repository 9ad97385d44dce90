/*
 * Paints a building plan's front on one canvas whose y grows upwards from the ground, and returns
 * it as a texture. Draw works from back to front, brick first and parapet and clock last, because
 * later paint covers earlier. The plan's seed picks the frame colour and the time on the clock,
 * which Clock paints straight onto the same canvas.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// A school: orange brick with tall many-paned windows under white lintels, a stone panel with the school's name
/// over the double doors and a clock in the parapet.
/// </summary>
public static class SchoolFacade
{
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        FacadeParts.Brickwork(canvas, new ColorRgba(0.78f, 0.48f, 0.28f), new ColorRgba(0.9f, 0.62f, 0.4f), new ColorRgba(0.9f, 0.88f, 0.84f), seed,
            course: 12, length: 28);
        var white = new ColorRgba(0.93f, 0.92f, 0.88f);
        // Stone bands between the floors.
        var layout = FacadeLayout.Of(plan, width, height, ground: 250, roof: 130, margin: width / 7);
        // The 250 has to match the layout's ground height, or the bands drift away from the
        // floors.
        for (int f = 0; f < plan.Floors; f++)
            canvas.FillRect(0, 250 + f * layout.FloorHeight, width, 8, white);

        var frame = ColorRgba.Lerp(new ColorRgba(0.12f, 0.4f, 0.22f), new ColorRgba(0.12f, 0.25f, 0.5f), LookNoise.Hash(2, 2, seed));
        var style = new WindowStyle(frame, 6, 3, 4, ColorRgba.White, white, white);
        int windowW = Math.Min(110, layout.Pitch(width) * 75 / 100), windowH = layout.FloorHeight * 72 / 100;
        for (int f = 0; f < plan.Floors; f++)
            for (int c = 0; c < layout.Columns.Length; c++)
                FacadeParts.Window(canvas, layout.Columns[c] - windowW / 2, layout.FloorY[f] - layout.FloorHeight / 14, windowW, windowH, style, seed + f * 9 + c);

        // Ground floor: double doors in the middle under the name panel, a window either side.
        int doorW = 130;
        // The panel must come before the doors: the leaves stop 2 texels either side of the centre
        // line, so a white strip 4 wide stays between them.
        canvas.FillRect(width / 2 - doorW / 2 - 10, 0, doorW + 20, 170, white);
        FacadeParts.Door(canvas, width / 2 - doorW / 2, 0, doorW / 2 - 2, 160, new ColorRgba(0.2f, 0.3f, 0.5f), seed);
        FacadeParts.Door(canvas, width / 2 + 2, 0, doorW / 2 - 2, 160, new ColorRgba(0.2f, 0.3f, 0.5f), seed + 1);
        FacadeParts.Sign(canvas, width / 2 - 150, 185, 300, 44, plan.SignWord, new ColorRgba(0.86f, 0.84f, 0.78f), new ColorRgba(0.25f, 0.2f, 0.18f), 5);
        for (int side = 0; side < 2; side++)
        {
            int cx = side == 0 ? width / 6 + 10 : width * 5 / 6 - 10;
            FacadeParts.Window(canvas, cx - 55, 50, 110, 140, style, seed + 70 + side);
        }

        // The parapet with the clock in its middle.
        canvas.FillRect(0, height - 70, width, 70, white);
        FacadeParts.ShadowBelow(canvas, 0, height - 70, width, 10);
        // The rim reaches 46 + 8 = 54 from the centre, so it ends 6 below the parapet band.
        Clock(canvas, width / 2, height - 130, 46, seed);
        return canvas.ToTexture("facade-school");
    }

    private static void Clock(PixelCanvas canvas, int cx, int cy, int r, int seed)
    {
        float hour = LookNoise.Hash(1, 1, seed) * FloatMath.Tau, minute = LookNoise.Hash(2, 1, seed) * FloatMath.Tau;
        canvas.Paint(cx - r - 8, cy - r - 8, 2 * r + 17, 2 * r + 17, (x, y) =>
        {
            float dx = x - cx, dy = y - cy, d = FloatMath.Sqrt(dx * dx + dy * dy);
            if (d > r + 8)
                return canvas[x, y];
            if (d > r)
                return new ColorRgba(0.2f, 0.2f, 0.22f);
            // With dx as the first argument, angle 0 points straight up and grows clockwise.
            float a = FloatMath.Atan2(dx, dy);
            // The 12.5 keeps the value positive and puts each hour mark at a fraction of 0.5: a
            // quarter turn gives 3 + 12.5 = 15.5, which is 0 away from the mark.
            bool tick = d > r * 0.82f && FloatMath.Abs((a / FloatMath.Tau * 12f + 12.5f) % 1f - 0.5f) < 0.06f;
            // A texel is on a hand if it is near enough to the centre, close to the hand's line,
            // and not on the half that points backwards.
            bool hand(float angle, float length, float thick) =>
                d < r * length && FloatMath.Abs(dx * FloatMath.Cos(angle) - dy * FloatMath.Sin(angle)) < thick
                && dx * FloatMath.Sin(angle) + dy * FloatMath.Cos(angle) > 0f;
            if (tick || hand(hour, 0.55f, 3f) || hand(minute, 0.85f, 2f))
                return new ColorRgba(0.1f, 0.1f, 0.12f);
            return new ColorRgba(0.97f, 0.96f, 0.9f);
        });
    }
}
