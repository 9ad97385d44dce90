using System.Numerics;

/// <summary>
/// Where the sponges stand when a run starts: up to three centred rows just below the top of the facade,
/// one row per five grid cells, 1.1 apart within a row. The rows stand one body and a stamina gauge apart, the
/// first occupied one at the top and each further occupied one under it, so that no two rows overlap and no
/// row is left as a gap.
/// </summary>
public static class StartFormation
{
    public const int CellsPerRow = 5;
    public const float Spacing = 1.1f;

    /// <summary>How far under the top edge the first row stands: a whole body and its gauge below the roof line.</summary>
    public const float FirstRowDrop = 0.65f;

    /// <summary>From one row to the next: the largest body (1.08) and the gauge over the row below.</summary>
    public const float RowStep = 1.3f;

    /// <summary>
    /// One slot per occupied cell, in cell order: (x offset from the facade's centre, world y, 0). Cells 0–4
    /// form the first row, 5–9 the second, 10 and above the third; each row is centred on 0.
    /// </summary>
    public static List<Vector3> Slots(IReadOnlyList<bool> occupied, float top)
    {
        Span<int> counts = stackalloc int[3];
        for (int i = 0; i < occupied.Count; i++)
            if (occupied[i])
                counts[RowOf(i)]++;

        Span<float> heights = stackalloc float[3];
        float y = top - FirstRowDrop;
        for (int row = 0; row < 3; row++)
        {
            heights[row] = y;
            if (counts[row] > 0)
                y -= RowStep;
        }
        Span<int> placed = stackalloc int[3];
        var slots = new List<Vector3>(counts[0] + counts[1] + counts[2]);
        for (int i = 0; i < occupied.Count; i++)
        {
            if (!occupied[i])
                continue;
            int row = RowOf(i);
            float x = placed[row]++ * Spacing - HalfWidth(counts[row]);
            slots.Add(new Vector3(x, heights[row], 0f));
        }
        return slots;
    }

    /// <summary>Half the span of a row of <paramref name="n"/> sponges.</summary>
    public static float HalfWidth(int n) =>
        n % 2 == 1 ? n / 2 * Spacing : (n / 2 - 1) * Spacing + Spacing / 2f;

    private static int RowOf(int cellIndex) => Math.Min(cellIndex / CellsPerRow, 2);
}
