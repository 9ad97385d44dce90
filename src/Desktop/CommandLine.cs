using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class CommandLine
{
    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public string? DataDir { get; set; }
    public int? Seed { get; set; }
    public bool Help { get; set; }

    /// <summary>The options the executable understands; a new option is one more row.</summary>
    private static readonly CommandLineOption[] Options =
    [
        CommandLineOption.Flag("--headless", "run without a window at fixed 60 Hz steps", o => o.Headless = true),
        CommandLineOption.Valued("--frames", "N", "quit after N frames, saving as on a normal quit",
            (o, v) => o.Frames = ParseCount("--frames", v)),
        CommandLineOption.Valued("--data-dir", "DIR", "persistent data directory",
            (o, v) => o.DataDir = v.Length > 0 ? v : throw new CommandLineException("--data-dir needs a directory")),
        CommandLineOption.Valued("--seed", "N", "seed of the random generator",
            (o, v) => o.Seed = ParseInt("--seed", v)),
        CommandLineOption.Flag("--help", "print this help", o => o.Help = true),
    ];

    /// <summary>Reads the arguments; a bad or unknown option throws with a one-line message naming it.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var option = Array.Find(Options, o => o.Name == arg)
                         ?? throw new CommandLineException($"unknown option '{arg}'");
            if (option.ValueName is null)
            {
                option.ApplyFlag!(result);
                continue;
            }
            if (i + 1 >= args.Count)
                throw new CommandLineException($"{option.Name} needs a value {option.ValueName}");
            option.ApplyValue!(result, args[++i]);
        }
        return result;
    }

    public static string Usage()
    {
        var lines = new List<string> { "usage: glossmere [options]" };
        foreach (var o in Options)
        {
            var head = o.ValueName is null ? o.Name : $"{o.Name} {o.ValueName}";
            lines.Add($"  {head,-16} {o.Help}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static int ParseInt(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name} needs a whole number, got '{value}'");

    private static int ParseCount(string name, string value)
    {
        int n = ParseInt(name, value);
        return n >= 0 ? n : throw new CommandLineException($"{name} needs a number of zero or more, got '{value}'");
    }
}
