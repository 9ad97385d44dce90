/*
 * Checks the win screen's coin count-up and its two text helpers. The count-up runs as a sequence
 * on the real win state, and CountUp steps the host and records the label after each frame, so
 * both the pace and the last value can be compared.
 */
namespace Glossmere.Game.Tests.Game;

public sealed class CoinCountUpTests
{
    private readonly ScreensRig _rig = new();

    /// <summary>Runs the count-up from <paramref name="from"/> and returns the label's text at the end of every frame until it stops.</summary>
    private List<int> CountUp(int from, int to, out int immediate)
    {
        var win = _rig.Screens.Win;
        win.Owner.SetActive(true);
        win.CoinText.Text = from.ToString();
        var run = win.StartSequence(win.IncrementNumber(to));
        // Read before any frame passes, so it shows what the sequence does as soon as it starts.
        immediate = int.Parse(win.CoinText.Text);
        var shown = new List<int>();
        // The limit of 1000 frames turns a sequence that never ends into a failed test instead of
        // a hang.
        while (run.IsRunning && shown.Count < 1000)
        {
            _rig.Host.Step();
            shown.Add(int.Parse(win.CoinText.Text));
        }
        return shown;
    }

    /// <summary>
    /// The step is the difference divided by 60 in whole numbers, but at least 1. From 10 to 250
    /// that is 240 / 60 = 4; the first frame still shows 10, so 60 steps take 61 frames. From 0 to
    /// 130 the step is 2, giving 66.
    /// </summary>
    [Theory]
    [InlineData(10, 250, 4, 61)]
    [InlineData(10, 40, 1, 31)]
    [InlineData(0, 59, 1, 60)]
    [InlineData(0, 120, 2, 61)]
    [InlineData(0, 130, 2, 66)]
    public void The_count_steps_once_a_frame_and_ends_on_the_exact_value(int from, int to, int step, int frames)
    {
        var shown = CountUp(from, to, out int immediate);

        Assert.Equal(from, immediate);
        Assert.Equal(frames, shown.Count);
        Assert.Equal(to, shown[^1]);
        var expected = Enumerable.Range(0, frames).Select(k => Math.Min(from + k * step, to));
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Counting only goes upwards: a lower target replaces the text at the start and the sequence
    /// is over before the first frame.
    /// </summary>
    [Fact]
    public void A_smaller_value_is_shown_at_once()
    {
        var shown = CountUp(100, 40, out int immediate);

        Assert.Equal(40, immediate);
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(1.5f, "x1.5")]
    [InlineData(2f, "x2.0")]
    [InlineData(1.2f, "x1.2")]
    [InlineData(0.5f, "x0.5")]
    public void The_multiplier_is_shown_with_one_decimal_place(float multiplier, string text) =>
        Assert.Equal(text, WinState.MultiplierLabel(multiplier));

    [Theory]
    [InlineData(1, "LEVEL 1\nCOMPLETED!")]
    [InlineData(12, "LEVEL 12\nCOMPLETED!")]
    public void The_headline_shows_the_level_above_the_word_completed(int level, string text) =>
        Assert.Equal(text, WinState.Headline(level));
}
