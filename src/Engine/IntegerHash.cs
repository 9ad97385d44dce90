using System.Runtime.CompilerServices;

namespace Glossmere.Engine;

/// <summary>
/// A stateless hash of three integers: the same inputs give the same value on every machine and in every
/// run, so generated pictures and effect paths need neither a stored random state nor a seed per call.
/// </summary>
public static class IntegerHash
{
    // Inlined: the generated pictures call it several times for every texel.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Of(int a, int b, int c)
    {
        uint h = (uint)a * 0x8DA6B343u ^ (uint)b * 0xD8163841u ^ (uint)c * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>The hash as a float in [0, 1), from its top 24 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Unit(int a, int b, int c) => (Of(a, b, c) >> 8) / 16777216f;
}
