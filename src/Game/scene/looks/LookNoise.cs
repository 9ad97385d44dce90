using System.Runtime.CompilerServices;
using Glossmere.Engine;
/// <summary>
/// Seeded, stateless noise for the generated pictures: a value depends only on its coordinates and the
/// seed, so every picture comes out the same for the same seed on every machine.
/// </summary>
public static class LookNoise
{
    /// <summary>A hash of two integers and a seed, in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed) => IntegerHash.Unit(x, y, seed);

    /// <summary>A hash in [-1, 1).</summary>
    public static float SignedHash(int x, int y, int seed) => Hash(x, y, seed) * 2f - 1f;

    /// <summary>Smooth value noise in [0, 1] with one lattice point per unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)FloatMath.Floor(x), y0 = (int)FloatMath.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>Several octaves of value noise, each twice as fine and half as strong; in [0, 1].</summary>
    public static float Fractal(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 1013) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / total;
    }

    /// <summary>
    /// <see cref="Fractal"/> along a row of a picture: <c>into[x] = Fractal(x / xDivisor, y, seed, octaves)</c>, to the
    /// last bit, at a fraction of the cost. Neighbouring texels share their lattice cells, so each cell's corners are
    /// hashed once per row and octave instead of once per texel.
    /// </summary>
    public static void FractalRow(Span<float> into, float xDivisor, float y, int seed, int octaves = 4)
    {
        into.Clear();
        Span<float> along = into.Length <= 2048 ? stackalloc float[into.Length] : new float[into.Length];
        for (int x = 0; x < along.Length; x++)
            along[x] = x / xDivisor;
        float weight = 1f, total = 0f, scale = 1f;
        for (int octave = 0; octave < octaves; octave++)
        {
            // Doubling is exact in floating point, so these are the very coordinates Fractal's repeated doubling reaches.
            float yo = y * scale;
            int y0 = (int)FloatMath.Floor(yo);
            float fy = Smooth(yo - y0);
            int s = seed + octave * 1013;
            int cell = 0;
            bool known = false;
            float a = 0f, b = 0f, c = 0f, d = 0f;
            for (int x = 0; x < into.Length; x++)
            {
                float xo = along[x] * scale;
                // Truncation is the floor at and above zero, without the call.
                int x0 = xo >= 0f ? (int)xo : (int)FloatMath.Floor(xo);
                if (!known || x0 != cell)
                {
                    if (known && x0 == cell + 1)
                    {
                        (a, c) = (b, d);
                    }
                    else
                    {
                        a = Hash(x0, y0, s);
                        c = Hash(x0, y0 + 1, s);
                    }
                    b = Hash(x0 + 1, y0, s);
                    d = Hash(x0 + 1, y0 + 1, s);
                    cell = x0;
                    known = true;
                }
                float fx = Smooth(xo - x0);
                into[x] += Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy) * weight;
            }
            total += weight;
            weight *= 0.5f;
            scale *= 2f;
        }
        for (int x = 0; x < into.Length; x++)
            into[x] /= total;
    }

    /// <summary>Hermite step from 0 at <paramref name="edge0"/> to 1 at <paramref name="edge1"/>.</summary>
    public static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
