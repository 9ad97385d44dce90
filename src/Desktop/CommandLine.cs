/*
 * Turns the argument list into a CommandLine, or fails with a CommandLineException that carries
 * one line for the user. Parse looks each argument up in the Options table, and the row's delegate
 * writes the value into the object being built. The Parse helpers further down are called from
 * those delegates and turn text into checked values. Rules that span several options run only
 * after the last argument is read, so the order in which options are typed does not matter. Usage
 * prints the same table, which keeps the help and the parser in step.
 */
using System.Collections.Immutable;
using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null means the option was not given. Zero is a legal value here, so test for null and not
    /// for zero.
    /// </summary>
    public int? Frames { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Takes any int, negative ones included: "--seed -5" passes Parse because only a double dash
    /// marks the next argument as an option.
    /// </summary>
    public int? Seed { get; set; }
    public bool Help { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>
    /// Stays null when not given; no default is filled in here. Parse refuses it unless Autoplay or
    /// Simulate is set too.
    /// </summary>
    public int? Levels { get; set; }
    public bool Stats { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>
    /// The default of 5 lives in the property, and the help text repeats it, so change both
    /// together. Unlike the nullable options, a reader cannot tell a typed 5 from an absent option.
    /// </summary>
    public float ScreenshotAfter { get; set; } = 5f;
    public bool Demo { get; set; }
    public bool ShowSave { get; set; }
    public bool NoMerge { get; set; }
    /// <summary>The key of the kind of level to open straight from the first grid screen (<see cref="LevelType.Key"/>), or null.</summary>
    public string? StartLevel { get; set; }
    /// <summary>
    /// Above zero whenever it is set, since its row goes through ParsePositive.
    /// </summary>
    public int? Level { get; set; }
    public string? ShotsDirectory { get; set; }
    public string? ContactUrl { get; set; }
    public bool ShowContact { get; set; }
    public bool ResendContact { get; set; }
    /// <summary>
    /// The row stores the text as it comes, without the length check that other text options have,
    /// so an empty message is still non-null and counts as given.
    /// </summary>
    public string? ContactMessage { get; set; }
    /// <summary>
    /// Non-null selects the simulation, which Parse keeps apart from autoplay, headless play,
    /// pictures and a chosen data directory.
    /// </summary>
    public int? Simulate { get; set; }
    /// <summary>
    /// Empty means not given, because ParseProfiles returns at least one entry or throws. More than
    /// one entry gets through Parse only together with Simulate.
    /// </summary>
    public IReadOnlyList<SkillProfile> Profiles { get; set; } = [];
    public string? OutDirectory { get; set; }
    public string? WriteIcons { get; set; }

    /// <summary>Draws every frame's world in full, keeping nothing of it from one frame to the next.</summary>
    public bool NoLayerCache { get; set; }

    /// <summary>Draws each frame both from the world layer cache and in full, and counts the frames whose pixels differ.</summary>
    public bool CheckLayerCache { get; set; }

    /// <summary>Names for the F12 pictures, in the order they are taken (store pictures); none names them by the time.</summary>
    public IReadOnlyList<string> ShotNames { get; set; } = [];

    /// <summary>The options the executable understands; a new option is one more row.</summary>
    private static readonly ImmutableArray<CommandLineOption> Options =
    [
        CommandLineOption.Flag("--headless", "run without a window at fixed 60 Hz steps", o => o.Headless = true),
        CommandLineOption.Valued("--frames", "N", "quit after N frames, saving as on a normal quit",
            (o, v) => o.Frames = ParseCount("--frames", v)),
        CommandLineOption.Valued("--data-dir", "DIR", "persistent data directory",
            (o, v) => o.DataDir = v.Length > 0 ? v : throw new CommandLineException("--data-dir needs a directory")),
        CommandLineOption.Valued("--seed", "N", "seed of the random generator",
            (o, v) => o.Seed = ParseInt("--seed", v)),
        CommandLineOption.Flag("--autoplay", "let the built-in player play", o => o.Autoplay = true),
        CommandLineOption.Valued("--levels", "N", "with --autoplay: quit after N won levels; with --simulate: levels each player plays (default 50)",
            (o, v) => o.Levels = ParsePositive("--levels", v)),
        CommandLineOption.Flag("--no-merge", "with --autoplay: never merge, so the grid fills up (for measuring)", o => o.NoMerge = true),
        CommandLineOption.Valued("--profile", "P,...", "with --autoplay or --simulate: how well the built-in player plays: newcomer, casual or expert",
            (o, v) => o.Profiles = ParseProfiles(v)),
        CommandLineOption.Valued("--simulate", "N", "play N simulated players of each profile without a window, all processors at once, and write the per-level table (CSV) and its plot (PNG)",
            (o, v) => o.Simulate = ParsePositive("--simulate", v)),
        CommandLineOption.Valued("--out", "DIR", "with --simulate: folder for simulation-PROFILE.csv and simulation.png (default the current folder)",
            (o, v) => o.OutDirectory = v.Length > 0 ? v : throw new CommandLineException("--out needs a directory")),
        // One flag per kind of level that can be opened at launch, as the kind names it.
        .. LevelTypes.Catalog().Where(t => t.LaunchOption is not null).Select(t => CommandLineOption.Flag(t.LaunchOption!, t.LaunchHelp, o =>
            o.StartLevel = o.StartLevel is null ? t.Key
                : throw new CommandLineException($"{t.LaunchOption} and another level to start at are both given; use one"))),
        CommandLineOption.Valued("--level", "N", "play from level N instead of the saved level (the save keeps it once written)",
            (o, v) => o.Level = ParsePositive("--level", v)),
        CommandLineOption.Flag("--stats", "print frame time figures at exit", o => o.Stats = true),
        CommandLineOption.Valued("--screenshot", "PNG", "save the window's frame to a PNG file (see --screenshot-after)",
            (o, v) => o.Screenshot = v.Length > 0 ? v : throw new CommandLineException("--screenshot needs a file name")),
        CommandLineOption.Valued("--screenshot-after", "S", "seconds of play before the screenshot (default 5)",
            (o, v) => o.ScreenshotAfter = ParseSeconds("--screenshot-after", v)),
        CommandLineOption.Valued("--shots", "DIR", "with --autoplay: save a picture of each screen (grid, run, finish, win) in DIR",
            (o, v) => o.ShotsDirectory = v.Length > 0 ? v : throw new CommandLineException("--shots needs a directory")),
        CommandLineOption.Flag("--no-layer-cache", "draw every frame in full, keeping nothing of the world from frame to frame",
            o => o.NoLayerCache = true),
        CommandLineOption.Flag("--check-layer-cache", "draw each frame also in full, compare it with the kept one and count the differences",
            o => o.CheckLayerCache = true),
        CommandLineOption.Flag("--demo", "show the renderer's own small test scene instead of the game", o => o.Demo = true),
        CommandLineOption.Flag("--show-save", "print the level, coins, gold and sponges of the save in the data directory, and quit", o => o.ShowSave = true),
        CommandLineOption.Valued("--contact-url", "URL", "address of the contact service that receives contact messages; with --simulate: every simulated player shares its play data and its reports go there",
            (o, v) => o.ContactUrl = v.Length > 0 ? v : throw new CommandLineException("--contact-url needs an address")),
        CommandLineOption.Flag("--show-contact", "list the contact messages waiting in the outbox of the data directory, and quit",
            o => o.ShowContact = true),
        CommandLineOption.Flag("--resend-contact", "queue the contact messages the service refused for good again, and quit",
            o => o.ResendContact = true),
        CommandLineOption.Valued("--contact-message", "TEXT", "open the contact form, type TEXT as the message and send it, as a player would",
            (o, v) => o.ContactMessage = v),
        CommandLineOption.Valued("--shot-names", "A,B,...", "name the F12 pictures A.png, B.png, ... in the order they are taken",
            (o, v) => o.ShotNames = ParseNames("--shot-names", v)),
        CommandLineOption.Valued("--write-icons", "DIR", "write the app's icon at 48 to 512 pixels into DIR/NxN/apps/glossmere.png, and quit",
            (o, v) => o.WriteIcons = v.Length > 0 ? v : throw new CommandLineException("--write-icons needs a directory")),
        CommandLineOption.Flag("--help", "print this help", o => o.Help = true),
    ];

    /// <summary>Reads the arguments; a bad or unknown option throws with a one-line message naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Starts with the property defaults. The checks after the loop read null, false or an
        // empty list as "not given", so a new option needs a default that its own values cannot be
        // mistaken for.
        var result = new CommandLine();
        // Holds the names met so far, flags as well as valued options, so "--stats --stats" is
        // refused too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // The whole argument must equal a row's name, case included. "--seed=5" is therefore
            // an unknown option; the value has to be the next argument.
            var arg = args[i];
            var option = Options.FirstOrDefault(o => o.Name == arg)
                         ?? throw new CommandLineException($"unknown option '{arg}'");
            // A second value would silently win over the first; say which one is meant instead.
            if (!seen.Add(option.Name))
                throw new CommandLineException($"{option.Name} is given twice");
            // A missing ValueName is what marks a flag. The factory methods Flag and Valued fill
            // in the matching delegate and leave the other null, which is why the null-forgiving
            // calls below hold for rows made through them.
            if (option.ValueName is null)
            {
                option.ApplyFlag!(result);
                continue;
            }
            // Must come before args[i + 1] is read, or a valued option at the very end would run
            // past the list.
            if (i + 1 >= args.Count)
                throw new CommandLineException($"{option.Name} needs a value {option.ValueName}");
            // "--data-dir --stats" forgot the directory; it does not name a directory called "--stats".
            if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{option.Name} needs a value {option.ValueName}, got the option '{args[i + 1]}'");
            // The increment consumes the value, so that the loop goes on with the next option.
            // With "--seed 5 --stats", i moves from 0 to 1 here and the loop step takes it to 2,
            // at "--stats".
            option.ApplyValue!(result, args[++i]);
        }
        // These checks wait for the end of the loop because either partner may come first:
        // "--levels 3 --autoplay" is as good as the reverse.
        if (result.Levels is not null && !result.Autoplay && result.Simulate is null)
            throw new CommandLineException("--levels works only with --autoplay or --simulate");
        // Past this check Autoplay and Simulate are never both set. Later checks rely on that and
        // test Autoplay alone.
        if (result.Simulate is not null && (result.Autoplay || result.Headless || result.Screenshot is not null || result.ShotsDirectory is not null || result.DataDir is not null))
            throw new CommandLineException("--simulate plays without a window in data directories of its own; leave out --autoplay, --headless, --data-dir and pictures");
        if (result.Profiles.Count > 0 && !result.Autoplay && result.Simulate is null)
            throw new CommandLineException("--profile works only with --autoplay or --simulate");
        // Several profiles are left to the simulation, which plays each of them; autoplay has just
        // one player.
        if (result.Profiles.Count > 1 && result.Autoplay)
            throw new CommandLineException("--autoplay plays one profile; name one");
        if (result.OutDirectory is not null && result.Simulate is null)
            throw new CommandLineException("--out works only with --simulate");
        if (result.Headless && (result.Screenshot is not null || result.ShotsDirectory is not null))
            throw new CommandLineException("pictures need the window; leave out --headless");
        // Testing Autoplay is enough to keep this away from --simulate as well, since that pair
        // was refused above.
        if (result.NoMerge && !result.Autoplay)
            throw new CommandLineException("--no-merge works only with --autoplay");
        if (result.ShotsDirectory is not null && !result.Autoplay)
            throw new CommandLineException("--shots works only with --autoplay");
        if (result.Headless && (result.NoLayerCache || result.CheckLayerCache))
            throw new CommandLineException("the world layer cache is the window's; leave out --headless");
        if (result.NoLayerCache && result.CheckLayerCache)
            throw new CommandLineException("--check-layer-cache compares with the cache on; leave out --no-layer-cache");
        // Compares with null and not with length, so an empty message also clashes with
        // --autoplay.
        if (result.ContactMessage is not null && result.Autoplay)
            throw new CommandLineException("--contact-message and --autoplay both want the pointer; use one");
        return result;
    }

    /// <summary>
    /// Lists the rows in table order, launch options from the level catalog included, so a new row
    /// appears in the help without a change here.
    /// </summary>
    public static string Usage()
    {
        var lines = new List<string> { "usage: glossmere [options]" };
        foreach (var o in Options)
        {
            var head = o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
            // Pads the name to 22 columns so the help texts line up. "--seed N" has 8 characters
            // and gets 14 spaces, while "--contact-message TEXT" fills the column exactly. A
            // longer head is not cut; it pushes its own help text to the right.
            lines.Add($"  {head,-22} {o.Help}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Allows digits with a leading sign and nothing else: "-5" and "+5" pass, while " 5", "5.0"
    /// and "1,000" fail. A number too large for an int, such as 3000000000, fails with the same
    /// message. The invariant culture keeps the result independent of the machine's settings.
    /// </summary>
    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, got '{value}'");

    private static int ParsePositive(string name, string value)
    {
        int n = ParseInt(name, value);
        // ParseInt has already refused text that is no number, so only the range is left: "0" and
        // "-3" parse and are turned down here.
        return n > 0 ? n : throw new CommandLineException($"{name} needs a number above zero, got '{value}'");
    }

    /// <summary>Seconds above zero, with a fraction if wanted ("2.5").</summary>
    private static float ParseSeconds(string name, string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s > 0f
            ? s
            : throw new CommandLineException($"{name} needs a number of seconds above zero, got '{value}'");

    /// <summary>Picture names: letters, digits, "-" and "_" only, so that a name is never a path.</summary>
    private static IReadOnlyList<string> ParseNames(string option, string value)
    {
        // Spaces around the commas are trimmed, but empty entries stay: "a,,b" gives "a", "" and
        // "b", so the check below can refuse the gap instead of silently shifting the names.
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        // One bad name refuses the whole list. Each name has 1 to 64 characters, and dots and
        // slashes fail the character test, so "../a" and "a.png" are both turned down.
        if (names.Length == 0 || names.Any(n => n.Length == 0 || n.Length > 64 || !n.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
            throw new CommandLineException($"{option} needs comma-separated names of letters, digits, '-' and '_'");
        return names;
    }

    /// <summary>Profile names, comma-separated, each once.</summary>
    private static IReadOnlyList<SkillProfile> ParseProfiles(string value)
    {
        var names = value.Split(',', StringSplitOptions.TrimEntries);
        // Built from the profile list itself, so the error message names a newly added profile
        // without a change here.
        var known = string.Join(", ", SkillProfile.All.Select(p => p.Name));
        // ToList runs the lazy query at once, so an unknown name throws here and the lookups are
        // not repeated by the counts below.
        var profiles = names.Select(n => SkillProfile.Named(n) ?? throw new CommandLineException($"--profile knows {known}; got '{n}'")).ToList();
        // Compares the profiles found and not the typed text. "casual, casual" gives two entries
        // but one distinct profile, and is refused.
        if (profiles.Distinct().Count() != profiles.Count)
            throw new CommandLineException("--profile names a profile twice");
        return profiles;
    }

    /// <summary>
    /// Differs from ParsePositive only in letting zero through: "--frames 0" is accepted and
    /// "--frames -1" is not.
    /// </summary>
    private static int ParseCount(string name, string value)
    {
        int n = ParseInt(name, value);
        return n >= 0 ? n : throw new CommandLineException($"{name} needs a number of zero or more, got '{value}'");
    }
}
