/*
 * Pins down two pieces of automatic play by calling them directly, with no game running.
 * GridPlanner.Next is a single question: cell levels and whether a purchase is possible go in, one
 * move comes out, compared here as text. SweepPlanner lays out its turning points when constructed
 * and then remembers which one it is heading for, so the order of Steer calls on one instance
 * matters. The steering test relies on that and feeds the same planner through arrival, then
 * through being stuck.
 */
using System.Numerics;

public class PlannerTests
{
    /// <summary>
    /// A zero is an empty cell. In "2 1 2 1 0" both levels have a pair, and the level 1 pair wins:
    /// cell 3 moves onto cell 1. "1 2 3 4 5" has no empty cell, so it starts even though buying is
    /// allowed, and two tens are left unmerged.
    /// </summary>
    [Theory]
    [InlineData("1 0 1 0 0", true, "Merge 2 0")]
    [InlineData("2 1 2 1 0", true, "Merge 3 1")]
    [InlineData("1 2 3 4 0", true, "Buy")]
    [InlineData("1 2 3 4 0", false, "Start")]
    [InlineData("1 2 3 4 5", true, "Start")]
    [InlineData("10 10 0 0 0", false, "Start")]
    [InlineData("0 0 0 0 0", true, "Buy")]
    public void On_the_grid_it_merges_the_lowest_pair_then_buys_then_starts(string cells, bool canBuy, string expected)
    {
        var levels = cells.Split(' ').Select(int.Parse).ToArray();
        var move = GridPlanner.Next(levels, canBuy);
        string text = move.Kind == GridMoveKind.Merge ? $"Merge {move.From} {move.To}" : move.Kind.ToString();
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Sweeps_cover_the_facade_from_top_to_bottom_alternating_sides()
    {
        var sweep = new SweepPlanner(-3.6f, 3.6f, 0.275f, 13f);
        var points = sweep.Points;
        // Points keep 0.5 inside the given bounds: -3.6 becomes -3.1, 13 becomes 12.5, and the
        // lowest row is 0.275 + 0.5 = 0.775.
        Assert.Equal(new Vector2(-3.1f, 12.5f), points[0]);
        Assert.Equal(new Vector2(3.1f, 12.5f), points[1]);
        Assert.Equal(3.1f, points[2].X);
        Assert.Equal(-3.1f, points[3].X);
        var lowest = points.Min(p => p.Y);
        Assert.Equal(0.775f, lowest, 3);
        Assert.All(points, p => Assert.InRange(p.X, -3.1f, 3.1f));
    }

    [Fact]
    public void A_team_that_reaches_a_turning_point_or_stops_closing_in_is_sent_to_the_next()
    {
        var sweep = new SweepPlanner(-3.6f, 3.6f, 0.275f, 13f);
        var toFirst = sweep.Steer(new Vector2(0f, 12.5f), 1f / 60f);
        Assert.Equal(-Vector2.UnitX, toFirst);

        // At the first point: on to the far side.
        Assert.Equal(Vector2.UnitX, sweep.Steer(new Vector2(-3.0f, 12.5f), 1f / 60f));

        // Pressed against an edge short of the point: after a moment without progress it turns down and back.
        var stuckAt = new Vector2(2.0f, 12.5f);
        // Sixty steps of 1/60 make one second at an unchanged position, 1.1 short of the target at
        // x = 3.1. Only the direction of the last step is checked.
        Vector2 direction = default;
        for (int i = 0; i < 60; i++)
            direction = sweep.Steer(stuckAt, 1f / 60f);
        Assert.True(direction.Y < 0f, $"expected to head down, got {direction}");
    }
}
