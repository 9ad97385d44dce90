/*
 * Pins down the list extensions: swapping, rotating, shuffling, random picks, containment and
 * printing. They take no world as an argument, yet warn in the world's log and draw from its
 * random source, so each test has its own seeded WorldDriver. Misused swaps, shifts and shuffles
 * do not throw: they log one warning and leave the list alone.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;

namespace Glossmere.Game.Tests.Game;

public sealed class ExtensionMethodsListTests
{
    private readonly WorldDriver _host = new(new WorldOptions { Seed = 7 });

    private IEnumerable<string> Warnings => _host.World.Log.Warnings;

    private static List<int> Numbers(int count) => Enumerable.Range(0, count).ToList();

    [Theory]
    [InlineData(1, 3, "0 3 2 1 4")]
    [InlineData(2, 2, "0 1 2 3 4")]
    public void Swap_exchanges_two_elements(int first, int second, string expected)
    {
        var list = Numbers(5);
        list.Swap(first, second);
        Assert.Equal(expected, string.Join(' ', list));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Both ends are inclusive and the ranges may differ in length. Swapping (0,0) with (2,4) in 0
    /// 1 2 3 4 5 puts 2 3 4 first, keeps the 1 between them, then 0, then 5. The order in which the
    /// two ranges are given does not matter.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 4, "2 3 4 1 0 5")]
    [InlineData(2, 4, 0, 0, "2 3 4 1 0 5")]
    [InlineData(0, 1, 4, 5, "4 5 2 3 0 1")]
    [InlineData(1, 1, 3, 3, "0 3 2 1 4 5")]
    public void SwapRange_exchanges_ranges_of_any_lengths(int bs, int be, int ds, int de, string expected)
    {
        var growable = Numbers(6);
        // An array cannot grow or shrink, so ranges of unequal length have to be exchanged within
        // the same storage.
        int[] indexed = Numbers(6).ToArray();

        growable.SwapRange((bs, be), (ds, de));
        indexed.SwapRange((bs, be), (ds, de));

        Assert.Equal(expected, string.Join(' ', growable));
        Assert.Equal(expected, string.Join(' ', indexed));
    }

    /// <summary>
    /// Positive offsets rotate to the right and negative ones to the left. With 5 elements the
    /// offset is taken modulo 4, not 5: 4 changes nothing, 5 acts as 1, and -6 acts as -2, giving 2
    /// 3 4 0 1.
    /// </summary>
    [Theory]
    [InlineData(1, "4 0 1 2 3")]
    [InlineData(-1, "1 2 3 4 0")]
    [InlineData(2, "3 4 0 1 2")]
    [InlineData(4, "0 1 2 3 4")]
    [InlineData(5, "4 0 1 2 3")]
    [InlineData(-6, "2 3 4 0 1")]
    public void Shift_rotates_by_the_offset_modulo_one_less_than_the_count(int offset, string expected)
    {
        var growable = Numbers(5);
        int[] indexed = Numbers(5).ToArray();

        growable.Shift(offset);
        indexed.Shift(offset);

        Assert.Equal(expected, string.Join(' ', growable));
        Assert.Equal(expected, string.Join(' ', indexed));
    }

    /// <summary>
    /// Each row holds a label, the call and its exact warning. The calls are lambdas so that they
    /// run inside the test, when its world exists to take the warning. An index equal to the count
    /// is already out of range, hence the text 5 &gt; 5.
    /// </summary>
    public static TheoryData<string, Action, string> Misuse => new()
    {
        { "swap null", () => ((List<int>?)null).Swap(0, 1), "Can't swap indexes, the list is null" },
        { "swap out of range", () => Numbers(5).Swap(1, 7), "Can't swap indexes, the list is out of range : 7 > 5" },
        { "swap at count", () => Numbers(5).Swap(5, 0), "Can't swap indexes, the list is out of range : 5 > 5" },
        { "range null", () => ((List<int>?)null).SwapRange((0, 1), (2, 3)), "Can't swap index range, the list is null" },
        { "range null indexed", () => ((int[]?)null).SwapRange((0, 1), (2, 3)), "Can't swap index range, the list is null" },
        { "range out", () => Numbers(5).SwapRange((0, 1), (3, 9)), "Can't swap index range, the list is out of range : 9 > 5" },
        { "range reversed", () => Numbers(5).SwapRange((2, 1), (3, 4)), "Can't swap index range, baseRange.end < baseRange.start OR destRange.end < destRange.start" },
        { "shuffle null", () => ((List<int>?)null).Shuffle(), "Can't shuffle, the list is null" },
        { "shift null", () => ((List<int>?)null).Shift(1), "Can't shift, the list is null" },
        { "shift one", () => Numbers(1).Shift(3), "Can't shift, the list does not have enough elements" },
        { "shift empty", () => Numbers(0).Shift(-2), "Can't shift, the list does not have enough elements" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_warns_with_its_text(string _, Action misuse, string warning)
    {
        misuse();
        // Comparing the whole list also proves that one misuse warns just once.
        Assert.Equal([warning], Warnings);
    }

    [Fact]
    public void A_warned_operation_leaves_the_list_unchanged()
    {
        var list = Numbers(5);
        // Three different refusals: index 9 is past the end, range (3, 2) is reversed, and range
        // (4, 5) ends at the count. Each must stop before moving an element, and each adds one
        // warning.
        list.Swap(1, 9);
        list.SwapRange((3, 2), (0, 0));
        list.SwapRange((0, 0), (4, 5));
        Assert.Equal(Numbers(5), list);
        Assert.Equal(3, Warnings.Count());
    }

    /// <summary>
    /// An offset of 0 returns before the null check, while Shift(1) on a null list warns.
    /// </summary>
    [Fact]
    public void Shifting_an_absent_list_by_nothing_says_nothing()
    {
        ((List<int>?)null).Shift(0);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_follows_the_seed()
    {
        var list = Numbers(20);
        list.Shuffle();

        var replay = Numbers(20);
        // Reseeding with the constructor's 7 restarts the random sequence, so the second shuffle
        // must repeat the first. The sorted comparison below shows that no element was lost or
        // doubled.
        _host.World.Random.Reseed(7);
        replay.Shuffle();

        Assert.Equal(Numbers(20), list.Order());
        Assert.NotEqual(Numbers(20), list);
        Assert.Equal(list, replay);
    }

    [Fact]
    public void Random_picks_come_from_the_list_and_an_empty_list_gives_the_default()
    {
        var list = new List<string> { "a", "b", "c" };
        // Thirty draws from three elements make a pick outside the list likely to show up.
        for (int i = 0; i < 30; i++)
            Assert.Contains(list.GetRandomValue(), list);
        Assert.Null(new List<string>().GetRandomValue());
        Assert.Equal(0, new int[0].GetRandomValue());
    }

    [Fact]
    public void Distinct_random_values_draw_positions_without_repetition()
    {
        // The value 4 appears twice because positions are drawn without repetition, not values:
        // asking for all 5 must return both. The source is in ascending order, so it can be
        // compared directly with the sorted result.
        var source = new List<int> { 4, 4, 8, 15, 16 };

        var all = source.GetDistinctRandomValues(5)!;
        var some = source.GetDistinctRandomValues(3)!;

        Assert.Equal(source, all.Order());
        Assert.Equal(3, some.Count);
        Assert.True(source.ContainsAll(some));
        // Asking for 0 values gives an empty list, but asking for 6 out of 5 gives null, so
        // callers must tell the two apart.
        Assert.Empty(source.GetDistinctRandomValues(0)!);
        Assert.Null(source.GetDistinctRandomValues(6));
    }

    /// <summary>
    /// Counts are ignored: { 3, 3 } passes although the source holds a single 3. An empty set of
    /// values passes too, as nothing is missing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2 }, true)]
    [InlineData(new[] { 3, 3 }, true)]
    [InlineData(new int[0], true)]
    [InlineData(new[] { 1, 9 }, false)]
    public void ContainsAll_asks_for_one_occurrence_of_each_value(int[] values, bool expected)
    {
        int[] source = [1, 2, 3];
        Assert.Equal(expected, source.ContainsAll(values.ToList()));
    }

    [Fact]
    public void ToString_shows_the_content_without_blanks_or_the_list_itself()
    {
        var list = new List<int> { 1, 2, 3 };
        Assert.Equal("[1,2,3]", list.ToString(true));
        // With false the extension falls back to the list's ordinary ToString, which does not show
        // the elements.
        Assert.Equal(list.ToString(), list.ToString(false));
    }
}
