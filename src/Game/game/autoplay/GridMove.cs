/// <summary>What the built-in player does next on the merge grid.</summary>
public readonly record struct GridMove(GridMoveKind Kind, int From = -1, int To = -1)
{
    public static GridMove Buy => new(GridMoveKind.Buy);
    public static GridMove Start => new(GridMoveKind.Start);
    public static GridMove Merge(int from, int to) => new(GridMoveKind.Merge, from, to);
}
