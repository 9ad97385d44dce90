/*
 * Blends each clean pixel with the grime pixel at the same relative place and returns a new, fully
 * opaque texture.
 */
using Glossmere.Engine;
using Glossmere.Engine.Rendering;

namespace Glossmere.Desktop.Window;

/// <summary>Lays a grime layer over a clean picture on the CPU, as the renderer blends them, for previews.</summary>
public static class LookComposite
{
    public static Texture Dirty(Texture clean, Texture dirt)
    {
        var result = new Rgba32[clean.Pixels.Length];
        for (int y = 0; y < clean.Height; y++)
            for (int x = 0; x < clean.Width; x++)
            {
                var c = clean.GetPixel(x, y);
                // The sizes may differ: with grime 1024 wide over a picture 512 wide, x = 3 reads
                // grime column 6.
                var d = dirt.GetPixel(x * dirt.Width / clean.Width, y * dirt.Height / clean.Height);
                float a = d.A / 255f * GrimeLayer.CoverStrength;
                result[y * clean.Width + x] = new Rgba32(Mix(c.R, d.R, a), Mix(c.G, d.G, a), Mix(c.B, d.B, a), 255);
            }
        return new Texture(clean.Width, clean.Height, result) { Name = clean.Name + "-dirty" };
    }

    /// <summary>
    /// At t = 0 the result is a, at t = 1 it is b; 200 and 100 at 0.5 give 150.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp((int)FloatMath.Round(a + (b - a) * t), 0, 255);
}
