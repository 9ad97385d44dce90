using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>
/// Frame time figures of a run: how long each whole frame took and how much of it was game logic. The seconds
/// and the rate are those of the counted frames alone, so the rate always agrees with the mean frame time.
/// Frame times are counted in a fixed histogram of 0.05 ms steps up to one second, so a run of any length
/// keeps the same small memory and the 99th percentile is exact to 0.05 ms (a frame of a second or more is
/// counted in one last step, whose figure is the longest frame seen). Frames over <see cref="LongFrameMs"/> are
/// counted too, and the few longest kept with their split and the screen they showed, to say where a hitch came from.
/// </summary>
public sealed class FrameStats
{
    private const int StepsPerMs = 20;
    private const double HistogramMs = 1000;
    private const int LongestKept = 5;

    /// <summary>A frame longer than this is told apart in <see cref="LongFramesLine"/>.</summary>
    public const double LongFrameMs = 20;

    private readonly long[] _counts = new long[(int)(HistogramMs * StepsPerMs) + 1];
    private long _frames;
    private double _frameMsTotal;
    private double _logicMsTotal;
    private double _minMs = double.PositiveInfinity;
    private double _maxMs;
    private long _longFrames;
    private readonly LongFrame[] _longest = new LongFrame[LongestKept];
    private int _longestCount;

    private readonly record struct LongFrame(int Frame, double Ms, double LogicMs, string? Screen);

    public long Frames => _frames;

    /// <summary>Counts a frame; <paramref name="frame"/> and <paramref name="screen"/> (asked only of a long frame) name it.</summary>
    public void Add(double frameMs, double logicMs, int frame = 0, Func<string?>? screen = null)
    {
        double ms = double.IsFinite(frameMs) && frameMs > 0 ? frameMs : 0;
        if (ms > LongFrameMs)
            AddLong(new LongFrame(frame, ms, logicMs, null), screen);
        _counts[ms >= HistogramMs ? _counts.Length - 1 : (int)(ms * StepsPerMs)]++;
        _frames++;
        _frameMsTotal += ms;
        _logicMsTotal += logicMs;
        _minMs = Math.Min(_minMs, ms);
        _maxMs = Math.Max(_maxMs, ms);
    }

    private void AddLong(LongFrame frame, Func<string?>? screen)
    {
        _longFrames++;
        if (_longestCount == LongestKept && frame.Ms <= _longest[LongestKept - 1].Ms)
            return;
        int at = Math.Min(_longestCount, LongestKept - 1);
        while (at > 0 && _longest[at - 1].Ms < frame.Ms)
        {
            _longest[at] = _longest[at - 1];
            at--;
        }
        _longest[at] = frame with { Screen = screen?.Invoke() };
        _longestCount = Math.Min(_longestCount + 1, LongestKept);
    }

    /// <summary>Frames longer than <see cref="LongFrameMs"/>.</summary>
    public long LongFrames => _longFrames;

    /// <summary>
    /// "long frames: 2 over 20 ms; longest: frame 215 (RooftopRun) 34.0 ms, logic 30.1 ms; ..." or, with none, null.
    /// </summary>
    public string? LongFramesLine()
    {
        if (_longFrames == 0)
            return null;
        var c = CultureInfo.InvariantCulture;
        var longest = _longest.Take(_longestCount).Select(f => string.Format(c, "frame {0}{1} {2:0.0} ms, logic {3:0.0} ms",
            f.Frame, f.Screen is null ? "" : $" ({f.Screen})", f.Ms, f.LogicMs));
        return string.Format(c, "long frames: {0} over {1:0} ms; longest: {2}", _longFrames, LongFrameMs, string.Join("; ", longest));
    }

    /// <summary>Seconds that the counted frames took together.</summary>
    public double Seconds => _frameMsTotal / 1000.0;

    public double MeanFrameMs => Frames == 0 ? 0 : _frameMsTotal / Frames;
    public double MeanLogicMs => Frames == 0 ? 0 : _logicMsTotal / Frames;

    /// <summary>The frame time that 99 % of frames stay at or under (nearest rank), to 0.05 ms.</summary>
    public double Percentile99Ms
    {
        get
        {
            if (Frames == 0)
                return 0;
            long rank = (long)Math.Ceiling(0.99 * Frames);
            long seen = 0;
            for (int i = 0; i < _counts.Length; i++)
            {
                seen += _counts[i];
                if (seen < rank)
                    continue;
                double step = i == _counts.Length - 1 ? _maxMs : (double)i / StepsPerMs;
                return Math.Clamp(step, _minMs, _maxMs);
            }
            return _maxMs;
        }
    }

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        double rate = Seconds > 0 ? Frames / Seconds : 0;
        return string.Format(c, "stats: {0} frames in {1:0.00} s ({2:0} frames/s), frame time mean {3:0.000} ms, p99 {4:0.000} ms, game logic mean {5:0.000} ms",
            Frames, Seconds, rate, MeanFrameMs, Percentile99Ms, MeanLogicMs);
    }
}
