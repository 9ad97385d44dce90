using Glossmere.Engine.Hosting;

namespace Glossmere.Desktop;

public static class App
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int BadUsage = 2;

    // The one place that takes the process's console streams; everything else writes to what it is handed.
#pragma warning disable RS0030
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error, startUpProfile: true);
#pragma warning restore RS0030

    /// <param name="startUpProfile">
    /// Whether the run records and replays the process's start-up compiling (see <see cref="StartUpProfile"/>); only
    /// for a process of its own, as it is the whole process's.
    /// </param>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool startUpProfile = false)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine("glossmere: " + e.Message);
            return BadUsage;
        }
        if (options.Help)
        {
            output.WriteLine(CommandLine.Usage());
            return 0;
        }
        if (options.WriteIcons is { } iconDirectory)
            return WriteIcons(iconDirectory, output, errors);
        if (options.ShowSave)
            return SaveReport.Run(options, output, errors);
        if (options.ShowContact || options.ResendContact)
            return ContactReport.Run(options, output, errors);
        // A process of its own simulates in one of its own, with the garbage collector set for throughput.
        if (options.Simulate is not null)
            return (startUpProfile ? Simulation.SimulationProcess.RunApart(args, errors) : null) ?? Simulation.SimulationCommand.Run(options, output, errors);
        // Before any thread of the game's own starts: it writes the process's environment.
        if (startUpProfile && !options.Headless)
            Rendering.SoftwareRasteriser.LimitThreads();
        if (startUpProfile)
            StartUpProfile.Begin(CacheDirectory.Resolve(Environment.GetEnvironmentVariable), options.Headless, errors.WriteLine);
        IFrontEnd frontEnd = options.Headless ? new HeadlessFrontEnd() : new WindowFrontEnd(options, output);
        return new GameRun(options, frontEnd, output, errors).Run();
    }

    /// <summary>The icon files that the installed app ships (see dist/build.sh), one line per file.</summary>
    private static int WriteIcons(string directory, TextWriter output, TextWriter errors)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            foreach (var path in Window.WindowIcon.WriteTheme(directory, "glossmere"))
                output.WriteLine(path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("glossmere: " + e.Message);
            return 1;
        }
    }
}
