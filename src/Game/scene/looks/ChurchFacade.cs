/*
 * Builds a church front by painting over one canvas in layers: the wall, the gable, the rose, the
 * lancets, the door and last a strip along the ground. Each shape is a Paint callback over a
 * bounding rectangle, and returning canvas[x, y] from it keeps what an earlier layer left there,
 * so the order of the layers matters. Lancet and Rose take their glass colours from the shared
 * Stained array.
 */
using System.Collections.Immutable;
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// A church front: coursed stone under a steep gable, pointed windows of stained glass, a rose window in the gable
/// and a round-headed door of planks.
/// </summary>
public static class ChurchFacade
{
    /// <summary>
    /// The plan needs at least one upper floor, because the windows start at FloorY[0].
    /// </summary>
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        var stone = ColorRgba.Lerp(new ColorRgba(0.72f, 0.68f, 0.6f), new ColorRgba(0.62f, 0.6f, 0.58f), LookNoise.Hash(8, 1, seed));
        canvas.Paint((x, y) =>
        {
            // Odd rows shift by 27, half a stone, so upright joints fall at x = 0 and 54 in even
            // rows but at 27 and 81 in odd ones.
            int row = y / 30, block = (x + (row % 2) * 27) / 54;
            bool joint = y % 30 < 2 || (x + (row % 2) * 27) % 54 < 2;
            float f = joint ? 0.72f : 0.88f + 0.18f * LookNoise.Hash(block, row, seed) + 0.06f * LookNoise.Fractal(x / 7f, y / 7f, seed, 2);
            return new ColorRgba(stone.R * f, stone.G * f, stone.B * f);
        });

        // The gable: slate roof slopes from the corners up to the ridge, the stone wall inside them.
        int eaves = height - 260;
        canvas.Paint(0, eaves, width, height - eaves, (x, y) =>
        {
            float rise = (y - eaves) / (float)(height - eaves);
            // The half-width shrinks in a straight line from width / 2 at the eaves to nearly
            // nothing at the top; halfway up it is width / 4.
            float half = width * 0.5f * (1f - rise);
            float off = FloatMath.Abs(x - width * 0.5f);
            // Inside the slope the wall stays, then comes a stone edge 18 wide, then slate. Near
            // the ridge half drops below 18, so this test fails and the edge closes into a solid
            // tip.
            if (off < half - 18f)
                return canvas[x, y];
            float f = 0.8f + 0.2f * LookNoise.Hash(x / 20, y / 12, seed);
            return off < half ? new ColorRgba(0.5f * f, 0.48f * f, 0.45f * f) : new ColorRgba(0.28f * f, 0.3f * f, 0.34f * f);
        });
        // The ring reaches 52 + 10 = 62 from the centre, which leaves 8 texels of wall above the
        // eaves.
        Rose(canvas, width / 2, eaves + 70, 52, seed);

        var layout = FacadeLayout.Of(plan, width, height, ground: 260, roof: 280, margin: width / 5);
        int lancetW = Math.Min(70, layout.Pitch(width) * 45 / 100);
        // One window spans all upper floors and ends 30 below the eaves, but is at least 120 tall.
        // At height 1000 with two floors it runs from 301 to 710.
        int top = Math.Max(layout.FloorY[0] + 120, eaves - 30);
        for (int c = 0; c < layout.Columns.Length; c++)
            Lancet(canvas, layout.Columns[c] - lancetW / 2, layout.FloorY[0], lancetW, top - layout.FloorY[0], seed + c);

        // The door always stands in the middle, under a round head of voussoirs.
        int doorW = 120, doorH = 200, dx = width / 2 - doorW / 2;
        canvas.Paint(dx - 16, 0, doorW + 32, doorH + 16 + doorW / 2, (x, y) =>
        {
            // The arch springs at 200 - 60 = 140, so its opening peaks at doorH and its stone ring
            // at 216, under the layout's ground zone of 260.
            float cy = doorH - doorW / 2f, cx = width / 2f;
            float r = FloatMath.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            bool inHead = y >= cy && r < doorW / 2f + 16f;
            bool inShaft = y < cy;
            if (!inHead && !inShaft)
                return canvas[x, y];
            bool opening = inShaft ? FloatMath.Abs(x - cx) < doorW / 2f : r < doorW / 2f;
            if (!opening)
                return inHead || FloatMath.Abs(x - cx) < doorW / 2f + 16f ? new ColorRgba(0.78f, 0.74f, 0.66f) : canvas[x, y];
            float plank = (x - dx) % 20 < 2 ? 0.6f : 0.9f + 0.1f * LookNoise.Fractal(x / 30f, y / 3f, seed, 2);
            return new ColorRgba(0.42f * plank, 0.26f * plank, 0.14f * plank);
        });
        canvas.FillRect(width / 2 - 4, 0, 8, doorH - doorW / 2, new ColorRgba(0.18f, 0.1f, 0.06f));
        // Painted last, so that it covers the foot of the door and of its middle strip.
        canvas.FillRect(0, 0, width, 24, new ColorRgba(0.55f, 0.53f, 0.5f));
        return canvas.ToTexture("facade-church");
    }

    /// <summary>
    /// Rose picks with &amp; 3, so this array must keep four entries unless that mask changes too.
    /// </summary>
    private static readonly ImmutableArray<ColorRgba> Stained = [new(0.75f, 0.15f, 0.2f), new(0.15f, 0.3f, 0.75f), new(0.9f, 0.7f, 0.15f), new(0.2f, 0.6f, 0.3f)];

    /// <summary>A tall window with a pointed head, filled with small panes of coloured glass in lead.</summary>
    private static void Lancet(PixelCanvas canvas, int x, int y, int w, int h, int seed)
    {
        // Above the shoulder the head rises about 0.87 w, so for w = 70 the glass ends some 9
        // texels below y + h.
        float cx = x + w / 2f, shoulder = y + h - w;
        canvas.Paint(x - 8, y - 8, w + 16, h + 16, (px, py) =>
        {
            // Folding both sides onto one distance from the axis lets a single arc formula serve
            // left and right.
            float dx = FloatMath.Abs(px + 0.5f - cx);
            // The pointed head: two arcs of radius w meeting on the axis.
            bool inside(float grow) => py < shoulder ? dx < w / 2f + grow && py >= y - grow
                : FloatMath.Sqrt((dx + w / 2f) * (dx + w / 2f) + (py - shoulder) * (py - shoulder)) < w + grow;
            if (!inside(8f))
                return canvas[px, py];
            if (!inside(0f))
                return new ColorRgba(0.82f, 0.78f, 0.7f);
            if ((px - x) % 14 < 2 || (py - y) % 18 < 2)
                return new ColorRgba(0.12f, 0.12f, 0.14f);
            // Panes use the same 14 by 18 grid as the lead, so each gets one colour. The index is
            // valid only while Hash stays below 1.
            var glass = Stained[(int)(LookNoise.Hash((px - x) / 14, (py - y) / 18, seed) * Stained.Length)];
            float f = 0.55f + 0.35f * (py - y) / (float)h;
            return new ColorRgba(glass.R * f, glass.G * f, glass.B * f);
        });
    }

    /// <summary>A round window of coloured petals round a gold centre, in a stone ring.</summary>
    private static void Rose(PixelCanvas canvas, int cx, int cy, int r, int seed)
    {
        canvas.Paint(cx - r - 10, cy - r - 10, 2 * r + 21, 2 * r + 21, (x, y) =>
        {
            float dx = x - cx, dy = y - cy, d = FloatMath.Sqrt(dx * dx + dy * dy);
            if (d > r + 10)
                return canvas[x, y];
            if (d > r)
                return new ColorRgba(0.8f, 0.76f, 0.68f);
            float angle = FloatMath.Atan2(dy, dx) / (2f * FloatMath.PI) + 0.5f;
            // The full turn is cut into twelve petals. An angle of exactly 1 gives petal 12, but
            // edge is then 0.5 and the texel becomes lead.
            int petal = (int)(angle * 12f);
            float edge = FloatMath.Abs(angle * 12f - petal - 0.5f);
            if (edge > 0.44f || FloatMath.Abs(d - r * 0.45f) < 2f)
                return new ColorRgba(0.12f, 0.12f, 0.14f);
            // The mask gives 0 to 3 even for a negative sum, and petals four apart share a colour.
            var glass = d < r * 0.45f ? new ColorRgba(0.95f, 0.8f, 0.3f) : Stained[(petal + seed) & 3];
            return new ColorRgba(glass.R * 0.8f, glass.G * 0.8f, glass.B * 0.8f);
        });
    }
}
