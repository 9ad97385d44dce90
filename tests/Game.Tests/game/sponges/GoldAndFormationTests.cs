/*
 * Checks the text of the gold counters and the places sponges take at the start of a run. GoldText
 * and StartFormation are called directly with plain values, and the last test goes through the run
 * controller to show that it feeds the grid's occupied cells and the facade top into the same
 * layout.
 */
using System.Numerics;

namespace Glossmere.Game.Tests.Game;

public sealed class GoldAndFormationTests
{
    /// <summary>
    /// The fraction is cut off, not rounded, so 12.99 shows 12, and -0.2 shows "0" without a minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12", "12")]
    [InlineData(12.99f, "12", "12")]
    [InlineData(13f, "13", "13")]
    [InlineData(0.5f, "0", "")]
    [InlineData(0f, "0", "")]
    [InlineData(-0.2f, "0", "")]
    [InlineData(1234.49f, "1234", "1234")]
    public void Counters_show_the_whole_gold_held_and_the_hash_format_drops_a_zero(float gold, string whole, string hash)
    {
        Assert.Equal(whole, GoldText.Whole(gold));
        Assert.Equal(hash, GoldText.WholeOrEmpty(gold));
    }

    /// <summary>
    /// The whole values are subtracted, not the raw ones. From 0.6 to 30.4 gives 30 - 0 = 30, where
    /// the raw difference of 29.8 would be cut to 29, and from 9.99 to 10 gives 10 - 9 = 1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 30.8f, "30")]
    [InlineData(0.6f, 30.4f, "30")]
    [InlineData(9.99f, 10f, "1")]
    [InlineData(5f, 5.9f, "0")]
    public void The_gold_earned_is_what_the_counter_rose_by(float before, float after, string earned) =>
        Assert.Equal(earned, GoldText.Earned(before, after));

    /// <summary>
    /// Expected values are x, y pairs in slot order. Neighbours stand 1.1 apart around x 0, so four
    /// start at -1.65. The first filled row lies 0.65 below the edge and each further one 1.3
    /// lower: 7.35, 6.05, 4.75.
    /// </summary>
    public static TheoryData<int[], float[]> Formations => new()
    {
        // Cells 0, 2, 4 (row A), 5, 9 (row B), 12 (row C) under a top edge at 8: rows a body and a gauge apart.
        { [0, 2, 4, 5, 9, 12], [-1.1f, 7.35f, 0f, 7.35f, 1.1f, 7.35f, -0.55f, 6.05f, 0.55f, 6.05f, 0f, 4.75f] },
        // Row A empty: row B takes the top place and row C stands under it, not on the same spot.
        { [6, 11], [0f, 7.35f, 0f, 6.05f] },
        // Row B empty: row C moves up under row A.
        { [0, 12], [0f, 7.35f, 0f, 6.05f] },
        { [0, 1, 2, 3], [-1.65f, 7.35f, -0.55f, 7.35f, 0.55f, 7.35f, 1.65f, 7.35f] },
        { [14], [0f, 7.35f] },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(Formations))]
    public void Start_slots_centre_each_row_below_the_top_edge(int[] occupiedCells, float[] expected)
    {
        // Fifteen cells make three rows of five, so cell 5 opens row B and cell 10 row C.
        var occupied = new bool[15];
        foreach (var i in occupiedCells)
            occupied[i] = true;

        var slots = StartFormation.Slots(occupied, 8f);

        Assert.Equal(expected.Length / 2, slots.Count);
        for (int i = 0; i < slots.Count; i++)
        {
            Assert.Equal(expected[2 * i], slots[i].X, 4);
            Assert.Equal(expected[2 * i + 1], slots[i].Y, 4);
            Assert.Equal(0f, slots[i].Z);
        }
    }

    [Fact]
    public void The_controller_takes_its_slots_from_the_occupied_cells_and_the_facade_top()
    {
        // Cells 0 and 7 are in different rows, so each sponge is alone in its row and centred at x
        // 0.
        var w = new SpongeWorld();
        w.Place(0, 1);
        w.Place(7, 1);

        var slots = w.Controller.CalculateStartPositions();

        Assert.Equal(2, slots.Count);
        Assert.Equal(new Vector3(0f, 10f - StartFormation.FirstRowDrop, 0f), slots[0]);
        Assert.Equal(new Vector3(0f, 10f - StartFormation.FirstRowDrop - StartFormation.RowStep, 0f), slots[1]);
    }
}
