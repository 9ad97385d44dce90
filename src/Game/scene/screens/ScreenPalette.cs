/*
 * Shared read-only colours that the screen builders pass on as plate colours, text colours and
 * image tints.
 */
using Glossmere.Engine.Rendering;

/// <summary>The colours of the screens.</summary>
public static class ScreenPalette
{
    /// <summary>
    /// Also tints pictures such as the coin icon; white keeps their own colours, and another value
    /// would discolour them.
    /// </summary>
    public static readonly ColorRgba Ink = new(1f, 1f, 1f);
    public static readonly ColorRgba DarkInk = ColorRgba.FromBytes(34, 40, 56);
    public static readonly ColorRgba Gold = ColorRgba.FromBytes(255, 204, 51);
    /// <summary>The coins' colour, apart from the gold's: the win screen's and the runners' currency.</summary>
    public static readonly ColorRgba Coins = ColorRgba.FromBytes(96, 178, 255);
    public static readonly ColorRgba Panel = ColorRgba.FromBytes(24, 32, 48, 200);
    /// <summary>
    /// Alpha 180 of 255, about 71 %, so the view behind is dimmed but still shows.
    /// </summary>
    public static readonly ColorRgba Backdrop = ColorRgba.FromBytes(10, 16, 28, 180);
    public static readonly ColorRgba Go = ColorRgba.FromBytes(64, 186, 92);
    public static readonly ColorRgba Buy = ColorRgba.FromBytes(52, 132, 228);
    public static readonly ColorRgba Warn = ColorRgba.FromBytes(222, 76, 64);
    public static readonly ColorRgba Neutral = ColorRgba.FromBytes(92, 104, 128);
    /// <summary>
    /// Same value as Go but set separately, so changing one leaves the other.
    /// </summary>
    public static readonly ColorRgba TrackOn = ColorRgba.FromBytes(64, 186, 92);
    public static readonly ColorRgba TrackOff = ColorRgba.FromBytes(120, 128, 144);
}
