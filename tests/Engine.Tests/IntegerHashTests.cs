/*
 * Checks that the integer hash scatters grid neighbours evenly and depends on the order and value
 * of its inputs.
 */
namespace Glossmere.Engine.Tests;

public class IntegerHashTests
{
    [Fact]
    public void Neighbouring_inputs_spread_evenly_over_the_unit_range()
    {
        var buckets = new int[16];
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 64; y++)
            {
                float v = IntegerHash.Unit(x, y, 7);
                // The upper bound is the largest float below 1, so multiplying by 16 gives at most
                // bucket 15 and the index stays inside the array.
                Assert.InRange(v, 0f, 0.99999994f);
                buckets[(int)(v * buckets.Length)]++;
            }
        // 4096 values: 256 a bucket on average; a hash that clumps neighbours leaves buckets far off.
        Assert.All(buckets, n => Assert.InRange(n, 190, 322));
        Assert.NotEqual(IntegerHash.Of(3, 4, 5), IntegerHash.Of(4, 3, 5));
        Assert.NotEqual(IntegerHash.Of(3, 4, 5), IntegerHash.Of(3, 4, 6));
    }
}
