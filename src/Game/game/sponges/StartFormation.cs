using System.Numerics;

/// <summary>
/// Where the sponges stand when a run starts: up to three centred rows just below the top of the facade,
/// one row per five grid cells, 1.1 apart within a row.
/// </summary>
public static class StartFormation
{
    public const int CellsPerRow = 5;
    public const float Spacing = 1.1f;

    /// <summary>
    /// One slot per occupied cell, in cell order: (x offset from the facade's centre, world y, 0). Cells 0–4
    /// form the first row, 5–9 the second, 10 and above the third. When the first row is empty the other
    /// two both stand at <paramref name="top"/>.
    /// </summary>
    public static List<Vector3> Slots(IReadOnlyList<bool> occupied, float top)
    {
        Span<int> counts = stackalloc int[3];
        for (int i = 0; i < occupied.Count; i++)
            if (occupied[i])
                counts[RowOf(i)]++;

        float step = counts[0] > 0 ? 0.825f : 0f;
        Span<float> heights = [top - 0.275f, top - step, top - 2f * step];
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
