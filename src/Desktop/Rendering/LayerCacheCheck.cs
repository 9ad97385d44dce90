using System.Globalization;
using Glossmere.Engine;
using Raylib_cs;

namespace Glossmere.Desktop.Rendering;

/// <summary>
/// Checks the world layer cache and the frame cache while the game plays: each frame is drawn once in full and once
/// as the caches draw it, into the very frame the window shows, and the two are read back and compared pixel by pixel. The one
/// drawn last, from the cache, is the one shown. Costs two read-backs a frame, so it is for checks, not for play.
/// </summary>
public sealed unsafe class LayerCacheCheck
{
    private readonly TextWriter _report;
    private int _lastFrame = -1;
    // The differing frames described one line each, the first few only.
    private const int FramesDescribed = 5;

    public LayerCacheCheck(TextWriter report) => _report = report;

    public int Frames { get; private set; }
    public int WholeFrames { get; private set; }
    public int StillFrames { get; private set; }

    /// <summary>Frames copied whole, with their canvases, from the frame cache (<see cref="FrameCache"/>).</summary>
    public int CopiedFrames { get; private set; }
    public int DifferingFrames { get; private set; }
    public long DifferingPixels { get; private set; }

    /// <summary>The largest difference in one channel of one pixel, in steps of 1/255.</summary>
    public int LargestDifference { get; private set; }

    /// <summary>
    /// Draws the prepared frame in full, then from the cache over a fresh clear, and compares the two. A frame drawn again
    /// (for a frame shot) is drawn from the cache without counting it twice.
    /// </summary>
    public void Draw(SceneRenderer renderer, World world, int width, int height, Color clear)
    {
        int frame = world.Time.FrameCount;
        if (frame == _lastFrame)
        {
            renderer.Draw(world, width, height);
            return;
        }
        _lastFrame = frame;
        renderer.DrawInFull(world, width, height);
        byte* full = Read(width, height);
        Raylib.ClearBackground(clear);
        var frameUse = renderer.Frames.Use;
        renderer.Draw(world, width, height);
        byte* kept = Read(width, height);
        try
        {
            if (frameUse == FrameUse.Copy)
                CopiedFrames++;
            Count(renderer.Cache.Use, frame, full, kept, width, height);
        }
        finally
        {
            Raylib.MemFree(full);
            Raylib.MemFree(kept);
        }
    }

    private static byte* Read(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        return Rlgl.ReadScreenPixels(width, height);
    }

    private void Count(LayerUse use, int frame, byte* full, byte* kept, int width, int height)
    {
        Frames++;
        if (use == LayerUse.Whole)
            WholeFrames++;
        else if (use == LayerUse.Still)
            StillFrames++;
        long pixels = 0;
        int largest = 0, left = width, top = height, right = -1, bottom = -1;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int at = (y * width + x) * 4, most = 0;
                for (int c = 0; c < 4; c++)
                    most = Math.Max(most, Math.Abs(full[at + c] - kept[at + c]));
                if (most == 0)
                    continue;
                pixels++;
                largest = Math.Max(largest, most);
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        if (pixels == 0)
            return;
        DifferingFrames++;
        DifferingPixels += pixels;
        LargestDifference = Math.Max(LargestDifference, largest);
        if (DifferingFrames <= FramesDescribed)
            _report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"layer cache check: frame {frame} ({use}) differs from its full draw in {pixels} pixels, by up to {largest}/255, within x {left}-{right}, y {top}-{bottom}"));
    }

    /// <summary>The one line said at the end of the run.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"layer cache check: {Frames} frames, {WholeFrames + StillFrames} from the cache ({WholeFrames} whole, {StillFrames} kept still), "
        + $"{DifferingFrames} differ from their full draw ({DifferingPixels} pixels, by up to {LargestDifference}/255); "
        + $"{CopiedFrames} copied as a whole frame with their canvases");
}
