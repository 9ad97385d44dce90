using System.Globalization;
using System.Text;

namespace Glossmere.Desktop;

/// <summary>
/// What one frame did, part by part, in milliseconds of wall time: the events, the game logic, and the drawing as the
/// front end splits it (laying out, drawing, showing, waiting for the next frame), with the work done on the frame's
/// thread that makes a frame long for reasons of its own: methods compiled, garbage collected, pictures and font atlases
/// sent to the graphics card. A front end that does not draw leaves its parts at zero.
/// </summary>
public readonly record struct FrameWork
{
    public double EventsMs { get; init; }
    public double LogicMs { get; init; }
    public double PrepareMs { get; init; }
    public double DrawMs { get; init; }
    public double ShowMs { get; init; }
    public double WaitMs { get; init; }
    public double AfterMs { get; init; }
    public double CompileMs { get; init; }
    public int Compiled { get; init; }
    public double CollectMs { get; init; }
    public int Pictures { get; init; }
    public long PictureTexels { get; init; }
    public long RefreshedTexels { get; init; }
    public int Atlases { get; init; }
}

/// <summary>
/// Every frame of the first <see cref="Seconds"/> seconds of a run, from the first frame's start, as a whole frame
/// (events, logic, drawing, showing and the wait for the next, which <see cref="FrameStats"/> leaves out for its first
/// second), so a start can be judged by its frames as a player sees them. The first frame, which the whole start-up
/// waits for, is told apart from the frames after it; the longest of those are given with their parts.
/// </summary>
public sealed class FirstSeconds(double seconds = 10)
{
    private const int LongestKept = 6;
    private readonly List<(int Frame, double Ms, FrameWork Work, string? Screen)> _frames = new();
    private double _elapsedMs;

    public double Seconds => seconds;

    /// <summary>Frames counted so far (while the first seconds last).</summary>
    public int Count => _frames.Count;

    /// <summary>Whether the first seconds are still running, so that a frame now is counted.</summary>
    public bool Open => _elapsedMs < seconds * 1000;

    /// <summary>Counts a frame of <paramref name="ms"/> milliseconds; <paramref name="screen"/> is asked only of a long one.</summary>
    public void Add(int frame, double ms, in FrameWork work, Func<string?>? screen = null)
    {
        if (!Open)
            return;
        _elapsedMs += ms;
        _frames.Add((frame, ms, work, ms > FrameStats.LongFrameMs ? screen?.Invoke() : null));
    }

    /// <summary>The frames after the first that took longer than <see cref="FrameStats.LongFrameMs"/>.</summary>
    public int LongFrames => _frames.Skip(1).Count(f => f.Ms > FrameStats.LongFrameMs);

    /// <summary>
    /// "first 10 s: frame 1 312.0 ms (...); 598 frames after it, 2 over 20 ms, longest 31.0 ms; frame 2 (grid) 31.0 ms (...); ..."
    /// or null before any frame.
    /// </summary>
    public string? Line()
    {
        if (_frames.Count == 0)
            return null;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        var first = _frames[0];
        text.Append(c, $"first {seconds:0} s: frame {first.Frame} {first.Ms:0.0} ms ({Parts(first.Work)})");
        var after = _frames.Skip(1).ToList();
        double longest = after.Count == 0 ? 0 : after.Max(f => f.Ms);
        text.Append(c, $"; {after.Count} frames after it, {LongFrames} over {FrameStats.LongFrameMs:0} ms, longest {longest:0.0} ms");
        foreach (var f in after.Where(f => f.Ms > FrameStats.LongFrameMs).OrderByDescending(f => f.Ms).Take(LongestKept).OrderBy(f => f.Frame))
            text.Append(c, $"; frame {f.Frame}{(f.Screen is null ? "" : $" ({f.Screen})")} {f.Ms:0.0} ms ({Parts(f.Work)})");
        return text.ToString();
    }

    /// <summary>The parts of a frame that took a millisecond or more, and the work it did, largest part first.</summary>
    public static string Parts(in FrameWork w)
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new (string Name, double Ms)[]
        {
            ("events", w.EventsMs), ("logic", w.LogicMs), ("prepare", w.PrepareMs), ("draw", w.DrawMs), ("show", w.ShowMs), ("wait", w.WaitMs), ("after", w.AfterMs),
        };
        var said = parts.Where(p => p.Ms >= 1).OrderByDescending(p => p.Ms).Select(p => string.Format(c, "{0} {1:0.0}", p.Name, p.Ms)).ToList();
        if (w.Compiled > 0)
            said.Add(string.Format(c, "compiled {0} methods in {1:0.0}", w.Compiled, w.CompileMs));
        if (w.CollectMs >= 0.1)
            said.Add(string.Format(c, "collected garbage {0:0.0}", w.CollectMs));
        if (w.Pictures > 0)
            said.Add(string.Format(c, "uploaded {0} pictures {1:0.0} MB", w.Pictures, w.PictureTexels * 4 / 1048576.0));
        if (w.RefreshedTexels > 0)
            said.Add(string.Format(c, "refreshed {0:0.00} MB", w.RefreshedTexels * 4 / 1048576.0));
        if (w.Atlases > 0)
            said.Add(string.Format(c, "uploaded {0} font atlases", w.Atlases));
        return said.Count == 0 ? "nothing over 1 ms" : string.Join(", ", said);
    }
}
