/// <summary>
/// Where a facade's openings go: the centres of its window columns across the picture, and for each upper floor
/// the bottom edge of its windows, the floors spread evenly between the ground floor's top and the roof line.
/// </summary>
public sealed record FacadeLayout(int[] Columns, int[] FloorY, int FloorHeight)
{
    /// <param name="ground">Height in texels of the ground floor, which the drawers fill themselves.</param>
    /// <param name="roof">Height in texels of the band under the top edge (cornice, eave, parapet).</param>
    /// <param name="margin">Room in texels from each side edge to the outer columns' centres.</param>
    public static FacadeLayout Of(BuildingPlan plan, int width, int height, int ground, int roof, int margin)
    {
        int n = plan.Columns;
        var columns = new int[n];
        for (int i = 0; i < n; i++)
            columns[i] = n == 1 ? width / 2 : margin + (width - 2 * margin) * i / (n - 1);
        int floorHeight = Math.Max(40, (height - roof - ground) / Math.Max(1, plan.Floors));
        var floors = new int[plan.Floors];
        for (int f = 0; f < floors.Length; f++)
            floors[f] = ground + f * floorHeight + floorHeight * 18 / 100;
        return new FacadeLayout(columns, floors, floorHeight);
    }

    /// <summary>A window's height on these floors: about two thirds of a floor.</summary>
    public int WindowHeight => FloorHeight * 64 / 100;

    /// <summary>The room between two columns, or the width for one column.</summary>
    public int Pitch(int width) => Columns.Length > 1 ? Columns[1] - Columns[0] : width / 2;
}
