/*
 * Converts the engine's float colours to Raylib's byte colours and scales them, clamping channels
 * so bright values saturate instead of wrapping.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

public static class Colors
{
    public static Color ToColor(this ColorRgba c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Fractions are cut, not rounded: 101 at light 0.5 gives 50.
    /// </summary>
    public static Color Scaled(this Color c, float light, float alpha = 1f) =>
        new((byte)Math.Clamp(c.R * light, 0, 255), (byte)Math.Clamp(c.G * light, 0, 255), (byte)Math.Clamp(c.B * light, 0, 255),
            (byte)Math.Clamp(c.A * alpha, 0, 255));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)FloatMath.Round(v * 255f), 0, 255);
}
