/*
 * Paints a shop with flats above it, working from the brick wall forwards. The upper windows and
 * the parapet go on first, then the painted shop front covers the wall up to shopTop, and the
 * sign, awning, door and display windows are laid over that. Heights in the shop front are mostly
 * measured down from shopTop, so the pieces move together when it changes. Display is called for
 * the room left on either side of the door, if there is enough.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

/// <summary>
/// A corner shop: yellow stock brick over a painted shop front with a fascia, a sloping canvas awning and crates of
/// fruit and flowers out in the display window.
/// </summary>
public static class CornerShopFacade
{
    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        var canvas = new PixelCanvas(width, height);
        FacadeParts.Brickwork(canvas, new ColorRgba(0.72f, 0.62f, 0.42f), new ColorRgba(0.86f, 0.78f, 0.56f), new ColorRgba(0.8f, 0.78f, 0.72f), seed,
            course: 12, length: 30);
        // One hash picks the shop's colour, for example 0.5 gives the blue; railings, awning and
        // door all derive from it.
        float pick = LookNoise.Hash(4, 4, seed);
        var paint = pick < 0.33f ? new ColorRgba(0.1f, 0.36f, 0.24f) : pick < 0.66f ? new ColorRgba(0.12f, 0.22f, 0.45f) : new ColorRgba(0.5f, 0.12f, 0.1f);
        var cream = new ColorRgba(0.97f, 0.93f, 0.82f);

        const int shopTop = 300;
        var style = new WindowStyle(cream, 7, 2, 2, ColorRgba.White, new ColorRgba(0.85f, 0.82f, 0.74f), new ColorRgba(0.85f, 0.82f, 0.74f));
        // A floor is at least 40 high, so the lowest window starts at 317 or above and a balcony's
        // shadow ends no lower than 303, clear of the shop paint.
        var layout = FacadeLayout.Of(plan, width, height, ground: shopTop + 10, roof: 60, margin: width / 6);
        int windowW = Math.Min(96, layout.Pitch(width) * 6 / 10);
        for (int floor = 0; floor < plan.Floors; floor++)
            for (int c = 0; c < layout.Columns.Length; c++)
            {
                int cx = layout.Columns[c], y = layout.FloorY[floor];
                FacadeParts.Window(canvas, cx - windowW / 2, y, windowW, layout.WindowHeight, style, seed + floor * 5 + c);
                if (plan.HasBalcony(floor + 1))
                    FacadeParts.Balcony(canvas, cx, y, windowW + 20, cream, paint);
            }
        // A parapet with a coping stone along the top.
        canvas.FillRect(0, height - 30, width, 30, new ColorRgba(0.82f, 0.8f, 0.74f));
        FacadeParts.ShadowBelow(canvas, 0, height - 30, width, 8);

        canvas.FillRect(0, 0, width, shopTop, paint);
        // The panel's height would allow letter cells of 6, so the cap of 5 decides unless a long
        // word needs smaller ones. An empty word leaves a bare panel.
        FacadeParts.Sign(canvas, 10, shopTop - 60, width - 20, 50, plan.SignWord, new ColorRgba(0.06f, 0.07f, 0.07f), cream, 5);
        // The awning slopes out: light at its top, its edge a row of flaps.
        var cloth = ColorRgba.Lerp(paint, cream, 0.25f);
        canvas.Paint(0, shopTop - 110, width, 46, (x, y) =>
        {
            // Runs from 0 at the awning's lower edge to almost 1 at its top.
            float t = (y - (shopTop - 110)) / 46f;
            bool stripe = (x / 24) % 2 == 0;
            var c = stripe ? cloth : cream;
            float f = 0.7f + 0.35f * t;
            return new ColorRgba(c.R * f, c.G * f, c.B * f);
        });
        // The flaps hang directly under the cloth, from 178 to 190, and use the same 24-wide
        // rhythm so that their colours continue the stripes.
        for (int x = 0; x < width; x += 24)
            canvas.FillRect(x + 2, shopTop - 122, 20, 12, (x / 24) % 2 == 0 ? cloth : cream);
        FacadeParts.ShadowBelow(canvas, 0, shopTop - 122, width, 14);

        int paneTop = shopTop - 130;
        // Spreads the door columns evenly from 20 to width - doorW - 20, not onto the window
        // columns. With one column the divisor is held at 1 and column 0 puts the door at the
        // left.
        int doorW = 92, doorX = plan.DoorColumn * (width - doorW - 40) / Math.Max(1, plan.Columns - 1) + 20;
        FacadeParts.Door(canvas, doorX, 16, doorW, paneTop - 22, ColorRgba.Lerp(paint, ColorRgba.Black, 0.3f), seed + 2);
        // Passing this test leaves a display more than 60 wide, enough for one crate.
        if (doorX - 20 > 80)
            Display(canvas, 20, 36, doorX - 40, paneTop - 36, seed);
        if (width - doorX - doorW - 20 > 80)
            Display(canvas, doorX + doorW + 20, 36, width - doorX - doorW - 40, paneTop - 36, seed + 7);
        canvas.FillRect(0, 0, width, 16, new ColorRgba(0.38f, 0.38f, 0.4f));
        return canvas.ToTexture("facade-cornershop");
    }

    /// <summary>A display window with a row of crates at its foot, heaped with fruit or flowers of one colour each.</summary>
    private static void Display(PixelCanvas canvas, int x, int y, int w, int h, int seed)
    {
        canvas.FillRect(x - 6, y - 6, w + 12, h + 12, new ColorRgba(0.9f, 0.88f, 0.8f));
        FacadeParts.Glass(canvas, x, y, w, h, new ColorRgba(0.8f, 0.85f, 0.9f), seed);
        // A width of 200 gives 3 crates of 66 each, with 2 texels left over at the right.
        int crates = Math.Max(1, w / 56);
        int crateW = w / crates;
        ColorRgba[] produce = [new(0.9f, 0.2f, 0.15f), new(0.95f, 0.6f, 0.1f), new(0.5f, 0.75f, 0.2f), new(0.95f, 0.85f, 0.2f), new(0.85f, 0.35f, 0.6f)];
        for (int i = 0; i < crates; i++)
        {
            int cx = x + i * crateW;
            canvas.FillRect(cx + 3, y, crateW - 6, 34, new ColorRgba(0.62f, 0.44f, 0.24f));
            canvas.FillRect(cx + 3, y + 15, crateW - 6, 3, new ColorRgba(0.4f, 0.28f, 0.16f));
            // Chosen once per crate, so its whole heap has one colour; Hash must stay below 1 for
            // the index to be valid.
            var fruit = produce[(int)(LookNoise.Hash(i, 3, seed) * produce.Length)];
            for (int k = 0; k < crateW / 9; k++)
            {
                // Hashes jitter each piece a little. Centres lie at least 38 up and the radius is
                // 6, so pieces can overlap the crate's rim at 34 and must be painted after it.
                float fx = cx + 7 + k * 9 + 2 * LookNoise.Hash(k, i, seed), fy = y + 38 + 4 * LookNoise.Hash(i, k, seed);
                canvas.Paint((int)fx - 6, (int)fy - 6, 13, 13, (px, py) =>
                {
                    // Squared distance over the squared radius: 0 at the centre, 1 at the rim.
                    // Three texels out it is 0.25, so the shade falls from 1.1 to 1.0, and to 0.7
                    // at the rim.
                    float d = ((px - fx) * (px - fx) + (py - fy) * (py - fy)) / 36f;
                    var under = canvas[px, py];
                    return d > 1f ? under : new ColorRgba(fruit.R * (1.1f - 0.4f * d), fruit.G * (1.1f - 0.4f * d), fruit.B * (1.1f - 0.4f * d));
                });
            }
        }
    }
}
