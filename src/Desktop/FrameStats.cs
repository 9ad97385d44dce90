using System.Globalization;

namespace Glossmere.Desktop;

/// <summary>
/// Frame time figures of a run: how long each whole frame took and how much of it was game logic. The seconds
/// and the rate are those of the counted frames alone, so the rate always agrees with the mean frame time.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = new();
    private double _frameMsTotal;
    private double _logicMsTotal;

    public int Frames => _frameMs.Count;

    public void Add(double frameMs, double logicMs)
    {
        _frameMs.Add(frameMs);
        _frameMsTotal += frameMs;
        _logicMsTotal += logicMs;
    }

    /// <summary>Seconds that the counted frames took together.</summary>
    public double Seconds => _frameMsTotal / 1000.0;

    public double MeanFrameMs => Frames == 0 ? 0 : _frameMsTotal / Frames;
    public double MeanLogicMs => Frames == 0 ? 0 : _logicMsTotal / Frames;

    /// <summary>The frame time that 99 % of frames stay at or under (nearest rank).</summary>
    public double Percentile99Ms
    {
        get
        {
            if (Frames == 0)
                return 0;
            var sorted = _frameMs.ToArray();
            Array.Sort(sorted);
            int rank = (int)Math.Ceiling(0.99 * sorted.Length);
            return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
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
