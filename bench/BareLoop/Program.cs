using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick for the window's cost: the plainest Raylib-cs loop that draws what the grid screen shows,
// one full-screen 512 × 1024 picture, thirty rounded rectangles and a line of text, at 60 frames a second
// straight into the window. It prints when the first frame showed, and the processor time per frame of
// the frames after the first second, their frame times (mean and 99th percentile, wall time from one frame's end to
// the next's, in the game's --stats line), and its memory at the end.
// usage: bare-loop FRAMES
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
const int Width = 540, Height = 960, WarmUp = 60;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(Width, Height, "bare loop");
Raylib.SetTargetFPS(60);

var image = Raylib.GenImageGradientLinear(512, 1024, 0, new Color(200, 230, 250, 255), new Color(50, 110, 220, 255));
var picture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);
const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
var font = File.Exists(FontPath) ? Raylib.LoadFontEx(FontPath, 40, null, 0) : Raylib.GetFontDefault();

TimeSpan cpuAtWarmUp = TimeSpan.Zero;
var frameTimes = new List<double>(frames);
// Every whole frame of the first ten seconds, as the game's "first 10 s:" line counts them: the frames after the first
// that took over 20 ms, and the longest.
var frameWatch = System.Diagnostics.Stopwatch.StartNew();
double firstSecondsMs = 0, firstFrameMs = 0, longestMs = 0;
int firstSecondsFrames = 0, longFrames = 0;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == WarmUp)
        cpuAtWarmUp = Environment.CpuUsage.TotalTime;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 512, 1024), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
    for (int i = 0; i < 30; i++)
    {
        var cell = new Rectangle(30 + i % 5 * 100, 560 + i / 5 * 62, 84, 52);
        Raylib.DrawRectangleRounded(cell, 0.3f, 8, new Color(240, 236, 226, 230));
    }
    Raylib.DrawTextEx(font, "Gold 1250", new Vector2(40, 40), 40, 2, Color.White);
    Raylib.EndDrawing();
    double frameMs = frameWatch.Elapsed.TotalMilliseconds;
    frameWatch.Restart();
    if (frame >= WarmUp)
        frameTimes.Add(frameMs);
    if (firstSecondsMs < 10_000)
    {
        firstSecondsMs += frameMs;
        if (frame == 0)
            firstFrameMs = frameMs;
        else
        {
            firstSecondsFrames++;
            longestMs = Math.Max(longestMs, frameMs);
            if (frameMs > 20)
                longFrames++;
        }
    }
    if (frame == 0)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "start: first frame after {0:0.00} s, {1:0.00} s of processor time",
            (DateTime.Now - process.StartTime).TotalSeconds, Environment.CpuUsage.TotalTime.TotalSeconds));
    }
}
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first 10 s: frame 1 {0:0.0} ms; {1} frames after it, {2} over 20 ms, longest {3:0.0} ms",
    firstFrameMs, firstSecondsFrames, longFrames, longestMs));
int measured = Math.Max(1, frames - WarmUp);
double ms = (Environment.CpuUsage.TotalTime - cpuAtWarmUp).TotalMilliseconds / measured;
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "cpu bare: {0} frames, {1:0.000} ms a frame", measured, ms));
// The same figures as the game's --stats lines, so the two can be set side by side.
frameTimes.Sort();
double seconds = frameTimes.Sum() / 1000.0;
double p99 = frameTimes.Count == 0 ? 0 : frameTimes[(int)Math.Ceiling(0.99 * frameTimes.Count) - 1];
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "stats: {0} frames in {1:0.00} s ({2:0} frames/s), frame time mean {3:0.000} ms, p99 {4:0.000} ms, game logic mean 0.000 ms",
    frameTimes.Count, seconds, seconds > 0 ? frameTimes.Count / seconds : 0, frameTimes.Count == 0 ? 0 : seconds * 1000 / frameTimes.Count, p99));
using (var self = System.Diagnostics.Process.GetCurrentProcess())
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "memory: resident {0:0.0} MB, peak {1:0.0} MB, managed heap {2:0.0} MB",
        self.WorkingSet64 / 1048576.0, self.PeakWorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0));
Raylib.UnloadTexture(picture);
Raylib.CloseWindow();
