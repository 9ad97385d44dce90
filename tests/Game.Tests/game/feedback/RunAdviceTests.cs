namespace Glossmere.Game.Tests.Game;

/// <summary>What the spent run's summary tells the player to change, from the team, the gold and the grid.</summary>
public sealed class RunAdviceTests
{
    [Theory]
    // 25 s against 33: one more 12.5 s sponge closes the gap; with a level-1 already there it makes twins.
    [InlineData(33f, 25f, 12f, 9, new[] { 1, 1 }, "BUY 1 MORE SPONGE (10 GOLD EACH), MERGE TWINS")]
    // Beside a lone level-2 the new level-1 has no twin.
    [InlineData(33f, 25f, 12.9f, 14, new[] { 2 }, "BUY 1 MORE SPONGE (10 GOLD EACH)")]
    // 40 s short asks for 4, the gold reaches 2.
    [InlineData(65f, 25f, 29f, 14, new[] { 2 }, "BUY 2 MORE SPONGES (10 GOLD EACH), MERGE TWINS")]
    // ... and the free cells 1.
    [InlineData(65f, 25f, 40f, 1, new[] { 2 }, "BUY 1 MORE SPONGE (10 GOLD EACH)")]
    // 7.9 gold is 7 whole coins: 3 short of a sponge.
    [InlineData(33f, 25f, 7.9f, 14, new[] { 2 }, "RUN AGAIN: 3 MORE GOLD BUYS ONE MORE SPONGE")]
    [InlineData(33f, 25f, 50f, 0, new[] { 1, 2, 3 }, "MERGE TWINS TO MAKE ROOM FOR MORE SPONGES")]
    public void The_advice_counts_what_the_gold_and_the_grid_allow(float need, float team, float gold, int freeCells, int[] levels, string advice) =>
        Assert.Equal(advice, RunSummary.Advice(need, team, oneSponge: 12.5f, price: 10f, gold, freeCells, levels));
}
