/*
 * Calls App.Run inside the test process with two string writers as its outputs, so exit code 0, a
 * line starting "stats: 30 frames in " and an empty error text can be checked without a child
 * process.
 */
using Glossmere.Desktop;

namespace Glossmere.Desktop.Tests;

/// <summary>The game host's own run, without a window, in this process.</summary>
public sealed class GameHostTests : IDisposable
{
    private readonly GameDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_headless_run_of_n_frames_steps_n_frames_and_counts_each_of_them_in_its_figures()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = App.Run(["--headless", "--frames", "30", "--stats", "--data-dir", _dir.Data], output, errors);

        Assert.Equal(0, code);
        Assert.Matches(@"(?m)^stats: 30 frames in ", output.ToString());
        Assert.Equal("", errors.ToString());
    }
}
