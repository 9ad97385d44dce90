using System.Numerics;

namespace Glossmere.Desktop.Window;

/// <summary>
/// Where the logical frame sits in the window: scaled uniformly to fit, centred, with bars on the two
/// sides that are too long. The destination rectangle is whole pixels so the frame is drawn without a
/// half-pixel blur, and pointer mapping uses the very same rectangle so it inverts the drawing exactly.
/// </summary>
public readonly record struct Letterbox(int LogicalWidth, int LogicalHeight, int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        if (logicalWidth <= 0 || logicalHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(logicalWidth), "The logical frame needs a positive size.");
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        double scale = Math.Min(windowWidth / (double)logicalWidth, windowHeight / (double)logicalHeight);
        int w = Math.Max(1, (int)Math.Round(logicalWidth * scale));
        int h = Math.Max(1, (int)Math.Round(logicalHeight * scale));
        return new Letterbox(logicalWidth, logicalHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixels per logical pixel horizontally (equal to the vertical one up to rounding).</summary>
    public float Scale => Width / (float)LogicalWidth;

    /// <summary>
    /// Maps a window point (origin top-left, y down) to a logical screen point (origin bottom-left, y up).
    /// False for a point in the bars; the point is then clamped to the frame's edge.
    /// </summary>
    public bool TryToLogical(Vector2 windowPoint, out Vector2 logicalPoint)
    {
        float lx = (windowPoint.X - X) * LogicalWidth / Width;
        float ly = LogicalHeight - (windowPoint.Y - Y) * LogicalHeight / Height;
        bool inside = lx >= 0 && lx < LogicalWidth && ly > 0 && ly <= LogicalHeight;
        logicalPoint = new Vector2(Math.Clamp(lx, 0, LogicalWidth), Math.Clamp(ly, 0, LogicalHeight));
        return inside;
    }

    /// <summary>The window point where a logical screen point is drawn; the inverse of <see cref="TryToLogical"/>.</summary>
    public Vector2 ToWindow(Vector2 logicalPoint) =>
        new(X + logicalPoint.X * Width / LogicalWidth, Y + (LogicalHeight - logicalPoint.Y) * Height / LogicalHeight);
}
