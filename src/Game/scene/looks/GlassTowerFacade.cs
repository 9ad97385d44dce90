/*
 * Paints a tower front into one pixel canvas, with y counted up from the pavement, and returns it
 * as a texture. Draw works from back to front: glass, a shade per pane, then the bars and bands
 * over it, and last the lobby below. Later fills cover earlier ones, so the order of the steps
 * matters.
 */
using Glossmere.Engine.Rendering;

/// <summary>An office tower in a curtain wall: a grid of mirrored panes, dark spandrels, a glazed lobby.</summary>
public static class GlassTowerFacade
{
    private const int Spandrel = 18, Mullion = 5;

    public static Texture Draw(BuildingPlan plan)
    {
        int width = BuildingGenerator.PictureWidth, height = plan.PictureHeight, seed = plan.Seed;
        // Columns must lie between 1 and the picture width, or the pane width cannot serve as
        // divisor and loop step.
        int paneWidth = width / plan.Columns, floorHeight = 70 + (int)(LookNoise.Hash(2, 9, seed) * 30f);
        var canvas = new PixelCanvas(width, height);
        var tint = ColorRgba.Lerp(new ColorRgba(0.7f, 1.05f, 1.1f), new ColorRgba(1.1f, 0.95f, 0.8f), LookNoise.Hash(5, 6, seed));
        const int lobbyTop = 120;
        FacadeParts.Glass(canvas, 0, lobbyTop, width, height - lobbyTop, tint, seed);

        // Each pane is slightly out of plane, so its reflection is a shade lighter or darker than its neighbours.
        canvas.Paint(0, lobbyTop, width, height - lobbyTop, (x, y) =>
        {
            var p = canvas[x, y];
            // Integer division gives a whole pane one factor: with floors of 80, y = 290 falls in
            // row (290 - 120) / 80 = 2, which starts at 280, where the loop below puts its
            // spandrel.
            float f = 0.9f + 0.2f * LookNoise.Hash(x / paneWidth, (y - lobbyTop) / floorHeight, seed);
            return new ColorRgba(p.R * f, p.G * f, p.B * f);
        });
        var steel = new ColorRgba(0.3f, 0.33f, 0.37f);
        for (int y = lobbyTop; y < height; y += floorHeight)
        {
            canvas.FillRect(0, y, width, Spandrel, new ColorRgba(0.22f, 0.26f, 0.3f));
            canvas.FillRect(0, y + Spandrel - 2, width, 2, new ColorRgba(0.55f, 0.6f, 0.65f));
            canvas.FillRect(0, y, width, 2, new ColorRgba(0.1f, 0.12f, 0.14f));
        }
        // Drawn after the spandrels, so the mullions run unbroken up the wall.
        for (int x = 0; x < width; x += paneWidth)
        {
            canvas.FillRect(x, lobbyTop, Mullion, height - lobbyTop, steel);
            canvas.FillRect(x + Mullion, lobbyTop, 1, height - lobbyTop, new ColorRgba(0.65f, 0.7f, 0.75f, 0.6f));
        }
        canvas.FillRect(0, height - 30, width, 30, new ColorRgba(0.25f, 0.28f, 0.32f));

        // Lobby: a concrete canopy over tall glass and a pair of entrance doors.
        FacadeParts.Glass(canvas, 0, 0, width, lobbyTop - 20, new ColorRgba(0.85f, 0.9f, 0.95f), seed + 3);
        for (int x = 0; x < width; x += 128)
            canvas.FillRect(x, 0, 8, lobbyTop - 20, steel);
        // The frame shows 6 pixels beside and above the door panes and 4 between them.
        canvas.FillRect(width / 2 - 60, 0, 120, 86, new ColorRgba(0.2f, 0.23f, 0.26f));
        FacadeParts.Glass(canvas, width / 2 - 54, 0, 52, 80, ColorRgba.White, seed + 4);
        FacadeParts.Glass(canvas, width / 2 + 2, 0, 52, 80, ColorRgba.White, seed + 4);
        canvas.FillRect(0, lobbyTop - 20, width, 20, new ColorRgba(0.78f, 0.78f, 0.76f));
        canvas.FillRect(0, lobbyTop - 20, width, 3, new ColorRgba(0.5f, 0.5f, 0.5f));
        return canvas.ToTexture("facade-glass");
    }
}
