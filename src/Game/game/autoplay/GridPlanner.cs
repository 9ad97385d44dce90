/// <summary>
/// The built-in player's choice on the grid: merge two equal sponges while there are any (the lowest level
/// first, dragged from the later cell onto the earlier one so the front row stays full), else buy while the
/// button is pressable and a cell is free, else start the run.
/// </summary>
public static class GridPlanner
{
    /// <param name="levels">The level of the sponge on each cell in the grid's order, 0 for an empty cell.</param>
    public static GridMove Next(IReadOnlyList<int> levels, bool canBuy, int highestLevel = 10)
    {
        for (int level = 1; level < highestLevel; level++)
        {
            int first = -1;
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i] != level)
                    continue;
                if (first < 0)
                    first = i;
                else
                    return GridMove.Merge(i, first);
            }
        }
        bool hasEmpty = false;
        foreach (int level in levels)
            hasEmpty |= level == 0;
        return canBuy && hasEmpty ? GridMove.Buy : GridMove.Start;
    }
}
