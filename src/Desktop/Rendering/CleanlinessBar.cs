using Glossmere.Engine;
using System.Globalization;
using System.Numerics;
using Glossmere.Desktop.Window;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// The bar beside the run screen's gold that shows how clean the facade is, with a tick where the finish
/// begins (when less than the finish share of the starting dirt is left).
/// </summary>
public static class CleanlinessBar
{
    private static readonly Color Back = new(16, 20, 30, 170);
    private static readonly Color Dirty = new(214, 120, 48, 255);
    private static readonly Color Clean = new(86, 200, 96, 255);

    /// <param name="cleanPercent">0 (as dirty as at the start of the run) to 100.</param>
    /// <param name="finishAtPercent">The cleanliness at which the finish begins.</param>
    public static void Draw(DesktopFonts fonts, int width, float top, float cleanPercent, float finishAtPercent)
    {
        float clean = Math.Clamp(cleanPercent, 0f, 100f);
        // To the right of the run's gold panel, in the same top row.
        var box = new Rectangle(width - 340f, top, 324f, 30f);
        Raylib.DrawRectangleRounded(box with { X = box.X - 4, Y = box.Y - 4, Width = box.Width + 8, Height = box.Height + 8 }, 0.6f, 8, Back);
        float t = clean / 100f;
        var fill = box with { Width = FloatMath.Max(box.Height, box.Width * t) };
        var colour = new Color(
            (byte)(Dirty.R + (Clean.R - Dirty.R) * t), (byte)(Dirty.G + (Clean.G - Dirty.G) * t), (byte)(Dirty.B + (Clean.B - Dirty.B) * t), (byte)255);
        if (clean > 0f)
            Raylib.DrawRectangleRounded(fill, 0.6f, 8, colour);
        float tickX = box.X + box.Width * Math.Clamp(finishAtPercent / 100f, 0f, 1f);
        Raylib.DrawRectangleRec(new Rectangle(tickX - 1.5f, box.Y - 3f, 3f, box.Height + 6f), new Color(255, 255, 255, 200));
        string text = string.Create(CultureInfo.InvariantCulture, $"CLEAN {clean:0}%");
        fonts.DrawCentred(text, new Vector2(box.X + box.Width / 2f + 1f, box.Y + box.Height / 2f + 2f), 22f, new Color(0, 0, 0, 120), bold: true);
        fonts.DrawCentred(text, new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f), 22f, Color.White, bold: true);
    }
}
