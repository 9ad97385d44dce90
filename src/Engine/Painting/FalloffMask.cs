namespace Glossmere.Engine.Painting;

/// <summary>
/// The weights of a soft disc (an ellipse when the texel scale differs along u and v), centred on one texel.
/// Built once per radius and softness and then shared, so a stamp only walks precomputed rows.
/// </summary>
internal sealed class FalloffMask
{
    private FalloffMask(float radiusX, float radiusY, float softness, int halfWidth, int halfHeight, int[] weights, int[] rowFirst, int[] rowLast)
    {
        RadiusX = radiusX;
        RadiusY = radiusY;
        Softness = softness;
        HalfWidth = halfWidth;
        HalfHeight = halfHeight;
        Weights = weights;
        RowFirst = rowFirst;
        RowLast = rowLast;
    }

    public float RadiusX { get; }
    public float RadiusY { get; }
    public float Softness { get; }

    /// <summary>The mask spans texel offsets −HalfWidth..HalfWidth and −HalfHeight..HalfHeight from its centre.</summary>
    public int HalfWidth { get; }
    public int HalfHeight { get; }
    public int Width => 2 * HalfWidth + 1;

    /// <summary>Row by row, the share of a full hit that reaches the texel, in 4096ths.</summary>
    public int[] Weights { get; }

    public const int FullWeight = 4096;

    /// <summary>Per row, the first and last column with a weight above zero (first &gt; last for an empty row).</summary>
    public int[] RowFirst { get; }
    public int[] RowLast { get; }

    private uint[]? _removals;
    private int _removalsAmount = -1;

    /// <summary>
    /// For a hit that removes <paramref name="amountFixed"/> 256ths of an alpha byte at full weight: per texel of the
    /// mask, the whole alpha bytes it removes (rounded, at most 255), in the alpha byte of a little-endian texel word,
    /// so that a stamp is one saturating byte subtraction per texel. Kept for the last amount asked for.
    /// </summary>
    public uint[] RemovalWords(int amountFixed)
    {
        if (_removals is not null && _removalsAmount == amountFixed)
            return _removals;
        var removals = new uint[Weights.Length];
        for (int i = 0; i < removals.Length; i++)
            removals[i] = (uint)Math.Min(255L, ((long)Weights[i] * amountFixed + (1 << 19)) >> 20) << 24;
        (_removals, _removalsAmount) = (removals, amountFixed);
        return removals;
    }

    public bool Matches(float radiusX, float radiusY, float softness) =>
        FloatMath.Abs(radiusX - RadiusX) < 1e-3f && FloatMath.Abs(radiusY - RadiusY) < 1e-3f && softness == Softness;

    /// <summary>
    /// Weight 1 out to (1 − softness) of the radius, then a smoothstep down to 0 at the radius. Softness 0 is a
    /// hard-edged disc; softness 1 falls off from the centre all the way out.
    /// </summary>
    public static FalloffMask Build(float radiusX, float radiusY, float softness)
    {
        int hw = (int)FloatMath.Floor(radiusX);
        int hh = (int)FloatMath.Floor(radiusY);
        int width = 2 * hw + 1, height = 2 * hh + 1;
        var weights = new int[width * height];
        var first = new int[height];
        var last = new int[height];
        float inner = 1f - softness;
        for (int row = 0; row < height; row++)
        {
            float dy = (row - hh) / radiusY;
            first[row] = width;
            last[row] = -1;
            for (int col = 0; col < width; col++)
            {
                float dx = (col - hw) / radiusX;
                float w = Weight(FloatMath.Sqrt(dx * dx + dy * dy), inner);
                weights[row * width + col] = (int)(w * FullWeight + 0.5f);
                if (weights[row * width + col] > 0)
                {
                    first[row] = Math.Min(first[row], col);
                    last[row] = col;
                }
            }
        }
        return new FalloffMask(radiusX, radiusY, softness, hw, hh, weights, first, last);
    }

    private static float Weight(float distance, float inner)
    {
        if (distance <= inner)
            return 1f;
        if (distance >= 1f)
            return 0f;
        float t = (distance - inner) / (1f - inner);
        return 1f - t * t * (3f - 2f * t);
    }
}
