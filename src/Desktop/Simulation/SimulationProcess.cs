using System.Collections.Immutable;
using System.Diagnostics;

namespace Glossmere.Desktop.Simulation;

/// <summary>
/// The simulation in a process of its own, with the garbage collector set for throughput. The game keeps its heap small
/// (it gives back the room of the large pictures it no longer shows), which costs a simulation of many worlds, each
/// dropping and making large pictures level after level, a tenth of its speed or so; the collector's settings are the
/// process's from its start, so the command starts the program again with its own settings for the simulation alone.
/// Its output and exit code are the command's.
/// </summary>
public static class SimulationProcess
{
    /// <summary>Set in the environment of the process that simulates, so that it runs the simulation itself.</summary>
    public const string Variable = "GLOSSMERE_SIMULATION_PROCESS";

    /// <summary>The collector's settings of the simulating process: no extra compacting for a small heap, and a larger young generation.</summary>
    public static readonly ImmutableArray<(string Name, string Value)> Collector =
    [
        ("DOTNET_GCConserveMemory", "0"),
        ("DOTNET_GCgen0size", "0x4000000"),
    ];

    /// <summary>
    /// Runs the command line <paramref name="args"/> in a new process of this program set up as above and waits for it;
    /// null when this process is that one already or the program cannot be started again (then the caller simulates here).
    /// </summary>
    public static int? RunApart(IReadOnlyList<string> args, TextWriter errors)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not null || Environment.ProcessPath is not { } program)
            return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Started through the .NET host, the program is the host and the first argument the program's own file.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment[Variable] = "1";
        foreach (var (name, value) in Collector)
            start.Environment[name] = value;
        try
        {
            using var child = Process.Start(start);
            if (child is null)
                return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            errors.WriteLine($"glossmere: the simulation could not start a process of its own ({e.Message}); it runs here");
            return null;
        }
    }
}
