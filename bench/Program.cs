using BenchmarkDotNet.Running;

// "steered-cpu [FRAMES]": the steered frame's processor time per frame, measured without BenchmarkDotNet,
// which on a busy machine gives steadier figures than wall time.
if (args is ["steered-cpu", ..])
{
    int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20_000;
    var bench = new Glossmere.Bench.RunLoopBenchmarks();
    bench.Setup();
    for (int i = 0; i < 5_000; i++)
        bench.SteeredFrame();
    var before = Environment.CpuUsage.TotalTime;
    for (int i = 0; i < frames; i++)
        bench.SteeredFrame();
    double us = (Environment.CpuUsage.TotalTime - before).TotalMicroseconds / frames;
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"steered frame: {us:0.0} µs of processor time a frame over {frames} frames"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
