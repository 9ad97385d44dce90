using System.Numerics;
using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;

namespace Glossmere.Engine.Painting;

/// <summary>Counts texels by their alpha byte, a vector of texels at a time.</summary>
internal static class AlphaCounting
{
    /// <summary>The smallest alpha byte that is at or above <paramref name="threshold"/> × 255 (256: none is).</summary>
    public static int ThresholdByte(float threshold)
    {
        if (!(threshold > 0f))
            return 0;
        if (threshold > 1f)
            return 256;
        // Allow for rounding in the product, so that a threshold of exactly k / 255 accepts the byte k.
        return Math.Clamp((int)FloatMath.Ceiling(threshold * 255f - 1e-3f), 0, 256);
    }

    /// <summary>How many texels have an alpha byte of at least <paramref name="minAlpha"/>.</summary>
    public static int CountAtLeast(ReadOnlySpan<Rgba32> pixels, int minAlpha)
    {
        if (minAlpha <= 0)
            return pixels.Length;
        if (minAlpha > 255)
            return 0;
        int count = 0, i = 0;
        if (BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated)
        {
            // Little-endian RGBA texels read as integers carry alpha in the top byte, so "alpha ≥ k" is
            // "texel ≥ k << 24" as an unsigned comparison.
            var words = MemoryMarshal.Cast<Rgba32, uint>(pixels);
            var limit = new Vector<uint>((uint)minAlpha << 24);
            var sum = Vector<int>.Zero;
            int lanes = Vector<uint>.Count;
            for (; i + lanes <= words.Length; i += lanes)
                sum -= Vector.AsVectorInt32(Vector.GreaterThanOrEqual(new Vector<uint>(words.Slice(i, lanes)), limit));
            count = Vector.Sum(sum);
        }
        for (; i < pixels.Length; i++)
            if (pixels[i].A >= minAlpha)
                count++;
        return count;
    }

    /// <summary>
    /// Like <see cref="CountAtLeast(ReadOnlySpan{Rgba32}, int)"/>, over the texels whose <paramref name="examined"/>
    /// word is all ones (the others are zero).
    /// </summary>
    public static int CountAtLeast(ReadOnlySpan<Rgba32> pixels, ReadOnlySpan<uint> examined, int minAlpha)
    {
        if (minAlpha > 255)
            return 0;
        int count = 0, i = 0;
        if (BitConverter.IsLittleEndian && Vector.IsHardwareAccelerated)
        {
            var words = MemoryMarshal.Cast<Rgba32, uint>(pixels);
            var limit = new Vector<uint>((uint)minAlpha << 24);
            var sum = Vector<int>.Zero;
            int lanes = Vector<uint>.Count;
            for (; i + lanes <= words.Length; i += lanes)
            {
                var hit = Vector.GreaterThanOrEqual(new Vector<uint>(words.Slice(i, lanes)), limit) & new Vector<uint>(examined.Slice(i, lanes));
                sum -= Vector.AsVectorInt32(hit);
            }
            count = Vector.Sum(sum);
        }
        for (; i < pixels.Length; i++)
            if (examined[i] != 0 && pixels[i].A >= minAlpha)
                count++;
        return count;
    }
}
