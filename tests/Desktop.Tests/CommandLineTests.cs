/*
 * Pins how the game's options are read: which combinations are accepted with which values, and the
 * exact message for those refused. `CommandLine.Parse` either returns the options or throws a
 * `CommandLineException` with a one-line message. `App.Run` turns that exception into the
 * `BadUsage` exit code and a line on the error writer. The messages are compared whole, so a
 * change of wording in the parser needs the same change here.
 */
using Glossmere.Desktop;

namespace Glossmere.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void The_play_options_are_read_together()
    {
        // `-4` begins with a dash and is still the value of `--seed`, whereas `--frames` in the
        // same place is refused in the table below.
        var o = CommandLine.Parse(["--headless", "--autoplay", "--levels", "3", "--stats", "--data-dir", "/tmp/x", "--seed", "-4"]);
        Assert.True(o.Headless && o.Autoplay && o.Stats);
        Assert.Equal(3, o.Levels);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-4, o.Seed);

        var window = CommandLine.Parse(["--autoplay", "--shots", "docs", "--screenshot", "a.png", "--screenshot-after", "4"]);
        Assert.Equal("docs", window.ShotsDirectory);
        Assert.Equal(4f, window.ScreenshotAfter);
        // The fraction is written with a point; `1,5` is refused below, so a comma is not read as
        // a decimal sign.
        Assert.Equal(2.5f, CommandLine.Parse(["--screenshot-after", "2.5"]).ScreenshotAfter);

        var contact = CommandLine.Parse(["--headless", "--contact-url", "http://127.0.0.1:5080/", "--contact-message", "Hello team"]);
        Assert.Equal(("http://127.0.0.1:5080/", "Hello team"), (contact.ContactUrl, contact.ContactMessage));
        Assert.True(CommandLine.Parse(["--show-contact"]).ShowContact);

        // The profile list is split at commas, with the space around a name dropped and case
        // ignored: `newcomer, EXPERT` gives Newcomer and Expert, in the order given.
        var simulation = CommandLine.Parse(["--simulate", "100", "--levels", "50", "--profile", "newcomer, EXPERT", "--out", "sims", "--seed", "7"]);
        Assert.Equal((100, 50, "sims", 7), (simulation.Simulate, simulation.Levels, simulation.OutDirectory, simulation.Seed));
        Assert.Equal([SkillProfile.Newcomer, SkillProfile.Expert], simulation.Profiles);
        Assert.Equal([SkillProfile.Casual], CommandLine.Parse(["--autoplay", "--profile", "casual"]).Profiles);
        Assert.True(CommandLine.Parse(["--resend-contact", "--show-contact"]).ResendContact);
        Assert.Contains("--resend-contact", CommandLine.Usage());

        // The start level is the option's name without its dashes, and null when neither option is
        // given.
        Assert.Equal(["rooftop", "tower", null], new[] { "--rooftop", "--tower", "--stats" }.Select(a => CommandLine.Parse([a]).StartLevel));
        // A level number and a named start level go together and both are kept, while two named
        // ones, `--rooftop --tower`, are refused below.
        Assert.Equal((12, "rooftop"), (CommandLine.Parse(["--level", "12", "--rooftop"]).Level, CommandLine.Parse(["--level", "12", "--rooftop"]).StartLevel));
    }

    /// <summary>
    /// The rows cover several kinds of fault: a missing or malformed value, a value out of range,
    /// an option given twice, and options that need or exclude another. `--levels x` fails as not a
    /// whole number, while `--levels 0` is a number and fails on its range. `casual,Casual` counts
    /// as a repeat because case is ignored. `NaN` is refused with the message for numbers not above
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("--levels 3", "--levels works only with --autoplay or --simulate")]
    [InlineData("--simulate 0", "--simulate needs a number above zero, got '0'")]
    [InlineData("--simulate 4 --profile wizard", "--profile knows newcomer, casual, expert; got 'wizard'")]
    [InlineData("--simulate 4 --profile casual,Casual", "--profile names a profile twice")]
    [InlineData("--autoplay --profile casual,expert", "--autoplay plays one profile; name one")]
    [InlineData("--profile casual", "--profile works only with --autoplay or --simulate")]
    [InlineData("--out sims", "--out works only with --simulate")]
    [InlineData("--simulate 4 --headless", "--simulate plays without a window in data directories of its own; leave out --autoplay, --headless, --data-dir and pictures")]
    [InlineData("--autoplay --levels 0", "--levels needs a number above zero, got '0'")]
    [InlineData("--autoplay --levels x", "--levels needs a whole number, got 'x'")]
    [InlineData("--level 0", "--level needs a number above zero, got '0'")]
    [InlineData("--autoplay --levels", "--levels needs a value N")]
    [InlineData("--headless --screenshot a.png", "pictures need the window; leave out --headless")]
    [InlineData("--shots docs", "--shots works only with --autoplay")]
    [InlineData("--headless --check-layer-cache", "the world layer cache is the window's; leave out --headless")]
    [InlineData("--no-layer-cache --check-layer-cache", "--check-layer-cache compares with the cache on; leave out --no-layer-cache")]
    [InlineData("--frames -1", "--frames needs a number of zero or more, got '-1'")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("--stats --headless --stats", "--stats is given twice")]
    [InlineData("--data-dir /tmp/a --data-dir /tmp/b", "--data-dir is given twice")]
    [InlineData("--data-dir --stats", "--data-dir needs a value DIR, got the option '--stats'")]
    [InlineData("--seed --frames 3", "--seed needs a value N, got the option '--frames'")]
    [InlineData("--screenshot-after 0.0", "--screenshot-after needs a number of seconds above zero, got '0.0'")]
    [InlineData("--screenshot-after 1,5", "--screenshot-after needs a number of seconds above zero, got '1,5'")]
    [InlineData("--autoplay --contact-message hello", "--contact-message and --autoplay both want the pointer; use one")]
    [InlineData("--contact-url", "--contact-url needs a value URL")]
    [InlineData("--rooftop --tower", "--tower and another level to start at are both given; use one")]
    [InlineData("--screenshot-after NaN", "--screenshot-after needs a number of seconds above zero, got 'NaN'")]
    public void A_bad_command_line_is_refused_with_one_line_naming_the_fault(string args, string message)
    {
        // The split is at single spaces, so a row here cannot hold a value containing a space;
        // such values are passed as arrays in the test above.
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_refused_command_line_exits_with_code_2_and_help_lists_every_option()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(App.BadUsage, App.Run(["--nope"], output, errors));
        // Equality, not containment: a refused option writes this one line to the error writer and
        // nothing more, without a usage text or stack trace.
        Assert.Equal("glossmere: unknown option '--nope'" + Environment.NewLine, errors.ToString());
        // A repeated option is refused with the same code as an unknown one; its message goes to a
        // throwaway writer because the table above already pins it.
        Assert.Equal(App.BadUsage, App.Run(["--headless", "--headless"], output, new StringWriter()));

        Assert.Equal(0, App.Run(["--help"], output, errors));
        // The names are listed by hand, so a new option is looked for in the help once it is added
        // here.
        foreach (var option in new[] { "--headless", "--frames", "--autoplay", "--levels", "--stats", "--data-dir", "--seed", "--show-save", "--shots", "--rooftop", "--tower", "--simulate", "--profile", "--out" })
            Assert.Contains(option, output.ToString());
    }
}
