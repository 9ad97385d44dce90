namespace Glossmere.Desktop;

/// <summary>One option of the command line: a flag, or an option that takes the next argument as its value.</summary>
public sealed record CommandLineOption(
    string Name,
    string? ValueName,
    string Help,
    Action<CommandLine>? ApplyFlag,
    Action<CommandLine, string>? ApplyValue)
{
    public static CommandLineOption Flag(string name, string help, Action<CommandLine> apply) =>
        new(name, null, help, apply, null);

    public static CommandLineOption Valued(string name, string valueName, string help, Action<CommandLine, string> apply) =>
        new(name, valueName, help, null, apply);
}
