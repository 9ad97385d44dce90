/*
 * Pins down the ranges and repeatability of GameRandom, using fixed seeds so that a run gives the
 * same draws each time. Whole-number ranges leave out their top while float ranges include it, and
 * a seed must give one stream whether it arrives by constructor, world options or Reseed.
 */
namespace Glossmere.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void An_integer_range_never_reaches_its_top_but_covers_the_rest()
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
            seen.Add(random.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());

        // An empty or reversed range gives back its first argument instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 4));
    }

    [Fact]
    public void A_float_range_includes_both_ends_and_nothing_beyond()
    {
        var random = new GameRandom(3);
        bool sawMin = false, sawMax = false;
        // Each end comes up about once in sixteen million draws; with a fixed seed this ends at the same draw every run.
        for (int i = 0; i < 1 << 28 && !(sawMin && sawMax); i++)
        {
            float v = random.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            sawMin |= v == -1f;
            sawMax |= v == 1f;
        }
        Assert.True(sawMin && sawMax);

        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
        Assert.InRange(random.Value, 0f, 1f);
    }

    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        static List<float> Draws(GameRandom r) =>
            Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f)).ToList();

        var first = Draws(new GameRandom(42));
        Assert.Equal(first, Draws(new World(new WorldOptions { Seed = 42 }).Random));
        Assert.NotEqual(first, Draws(new GameRandom(43)));

        var reseeded = new GameRandom(7);
        // Twenty draws move the generator on first, so Reseed has to reset its state fully to
        // match.
        Draws(reseeded);
        reseeded.Reseed(42);
        Assert.Equal(first, Draws(reseeded));
    }
}
