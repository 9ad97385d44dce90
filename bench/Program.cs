using System.Globalization;
using BenchmarkDotNet.Running;
using Glossmere.Bench;

// Processor time per frame, measured without BenchmarkDotNet, which on a busy machine gives steadier figures
// than wall time: "steered-cpu [FRAMES]" the fifteen-sponge frame, "rooftop-cpu [FRAMES]" the rooftop frame,
// "frames-cpu [FRAMES] [ROUNDS]" both in one run, alternated round by round, with their ratio.
if (args is [("steered-cpu" or "rooftop-cpu" or "frames-cpu") and var mode, ..])
{
    int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20_000;
    int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
    var steered = mode is "steered-cpu" or "frames-cpu" ? new RunLoopBenchmarks() : null;
    var rooftop = mode is "rooftop-cpu" or "frames-cpu" ? new RunLoopBenchmarks() : null;
    steered?.Setup();
    rooftop?.SetupRooftop();
    if (mode != "frames-cpu")
        rounds = 1;
    var steeredTimes = new List<double>();
    var rooftopTimes = new List<double>();
    for (int round = 0; round < rounds; round++)
    {
        if (steered is not null)
            steeredTimes.Add(FrameCost.Measure(steered.SteeredFrame, frames, warmUp: round == 0));
        if (rooftop is not null)
            rooftopTimes.Add(FrameCost.Measure(rooftop.RooftopFrame, frames, warmUp: round == 0));
    }
    if (steered is not null)
        Console.WriteLine(FrameCost.Line("steered frame", steeredTimes, frames));
    if (rooftop is not null)
        Console.WriteLine(FrameCost.Line("rooftop frame", rooftopTimes, frames));
    if (steered is not null && rooftop is not null)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooftop / steered: {FrameCost.Median(rooftopTimes) / FrameCost.Median(steeredTimes):0.00}"));
    return;
}
// "save-mutations [COUNT] [SEED]": the save reader over mutated files, with the counts of each outcome.
if (args is ["save-mutations", ..])
{
    SaveMutations.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100_000,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 27);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
