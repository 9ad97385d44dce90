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
    private readonly Vector2[] _centroid = new Vector2[Columns * Rows];
    private readonly HashSet<int> _givenUp = new();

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
        Array.Clear(_centroid);
        var counts = new int[_dirt.Length];
        var pixels = dirt.Texels;
        for (int y = 0; y < dirt.Height; y += Stride)
        {
            int row = Math.Min(Rows - 1, y * Rows / dirt.Height);
            for (int x = 0; x < dirt.Width; x += Stride)
            {
                int cell = row * Columns + Math.Min(Columns - 1, x * Columns / dirt.Width);
                counts[cell]++;
                if (pixels[y * dirt.Width + x].A >= threshold)
                {
                    _dirt[cell]++;
                    _centroid[cell] += new Vector2((x + 0.5f) / dirt.Width, (y + 0.5f) / dirt.Height);
                }
            }
        }
        for (int i = 0; i < _dirt.Length; i++)
        {
            _centroid[i] = _dirt[i] > 0f ? Min + (Max - Min) * (_centroid[i] / _dirt[i]) : Vector2.Zero;
            _dirt[i] = counts[i] > 0 && !_givenUp.Contains(i) ? _dirt[i] / counts[i] : 0f;
        }
    }

    /// <summary>
    /// Leaves out, from now on, the patch whose dirt lies at <paramref name="spot"/>: a sponge stood on it and its
    /// dirt stayed, so it is out of the sponges' reach.
    /// </summary>
    public void GiveUp(Vector2 spot)
    {
        for (int i = 0; i < _centroid.Length; i++)
            if (_dirt[i] > 0f && Vector2.DistanceSquared(_centroid[i], spot) < 1e-6f)
                _givenUp.Add(i);
    }

    /// <summary>The middle of the dirt of the patch most worth going to from <paramref name="from"/>, or null when no patch holds dirt.</summary>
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
                var centre = _centroid[row * Columns + column];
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
