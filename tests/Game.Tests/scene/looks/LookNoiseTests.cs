namespace Glossmere.Game.Tests.Scene;

public class LookNoiseTests
{
    /// <summary>
    /// The row is the point-by-point noise to the last bit, whatever the lattice's size against a texel: cells many texels
    /// wide (the cells' corners are shared along the row), about one texel and less than one (a cell skipped between two
    /// texels), on rows above and below zero and across a cell's edge.
    /// </summary>
    [Theory]
    [InlineData(186.18182f, 3.5f, 11, 5, 512)]
    [InlineData(5f, 0.2f, 42, 2, 300)]
    [InlineData(26f, 17.999f, -7, 4, 257)]
    [InlineData(1f, 2f, 3, 4, 64)]
    [InlineData(0.37f, -4.25f, 1101, 3, 100)]
    [InlineData(115.2f, 56.88889f, 0, 1, 256)]
    [InlineData(-13f, 9.5f, 77, 3, 80)]
    public void A_row_of_fractal_noise_is_the_noise_texel_by_texel(float divisor, float y, int seed, int octaves, int width)
    {
        var row = new float[width];
        LookNoise.FractalRow(row, divisor, y, seed, octaves);
        for (int x = 0; x < width; x++)
        {
            float expected = LookNoise.Fractal(x / divisor, y, seed, octaves);
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(row[x]), $"texel {x}: {row[x]:R}, not {expected:R}");
        }
    }
}
