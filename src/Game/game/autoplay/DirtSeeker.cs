using System.Numerics;
using Glossmere.Engine.Rendering;

/// <summary>
/// Finds where the dirt is left once the sweeps are done: it cuts the facade's dirt layer into coarse
/// patches and picks the patch with the most dirt for its distance from the team, so stripes and corners
/// the sweeps missed get wiped too.
/// </summary>
public sealed class DirtSeeker
{
    public const int Columns = 8, Rows = 16;
    private const int Stride = 4;
    private readonly float[] _dirt = new float[Columns * Rows];

    /// <param name="min">The world point of the texture's (0, 0) corner.</param>
    /// <param name="max">The world point of its (1, 1) corner.</param>
    public DirtSeeker(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>The dirty share of each patch, row by row from the bottom, as last measured.</summary>
    public IReadOnlyList<float> Dirt => _dirt;

    /// <summary>Measures the patches from the alpha of a sample of the texels (alpha at or above the threshold is dirt).</summary>
    public void Measure(Texture dirt, byte threshold = 128)
    {
        Array.Clear(_dirt);
        var counts = new int[_dirt.Length];
        var pixels = dirt.Pixels;
        for (int y = 0; y < dirt.Height; y += Stride)
        {
            int row = Math.Min(Rows - 1, y * Rows / dirt.Height);
            for (int x = 0; x < dirt.Width; x += Stride)
            {
                int cell = row * Columns + Math.Min(Columns - 1, x * Columns / dirt.Width);
                counts[cell]++;
                if (pixels[y * dirt.Width + x].A >= threshold)
                    _dirt[cell]++;
            }
        }
        for (int i = 0; i < _dirt.Length; i++)
            _dirt[i] = counts[i] > 0 ? _dirt[i] / counts[i] : 0f;
    }

    /// <summary>The centre of the patch most worth going to from <paramref name="from"/>, or null when no patch holds dirt.</summary>
    public Vector2? Target(Vector2 from)
    {
        float best = 0f;
        Vector2? target = null;
        var size = (Max - Min) / new Vector2(Columns, Rows);
        for (int row = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                float dirt = _dirt[row * Columns + column];
                if (dirt < 0.02f)
                    continue;
                var centre = Min + size * new Vector2(column + 0.5f, row + 0.5f);
                float worth = dirt / (1f + Vector2.Distance(centre, from) / 3f);
                if (worth > best)
                {
                    best = worth;
                    target = centre;
                }
            }
        return target;
    }
}
