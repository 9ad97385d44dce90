using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Painting;
using Glossmere.Engine.Rendering;

namespace Glossmere.Bench;

/// <summary>The painting hot paths on a 1024×1024 dirt texture: one stamp, one count, one readable copy.</summary>
[MemoryDiagnoser]
public class PaintingBenchmarks
{
    private const int Size = 1024;
    private const int Grid = 64;
    private static readonly Vector2 SpongeRadius = new(30f, 30f);

    private WorldDriver _host = null!;
    private Texture _texture = null!;
    private PaintableTexture _paintable = null!;
    private PaintDecal _decal = null!;
    private ChannelCounter _counter = null!;
    private ChannelCounter _maskedCounter = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = new WorldDriver();
        var wall = _host.World.Scene.CreateObject("wall");
        var pixels = new Rgba32[Size * Size];
        var random = new Random(3);
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = new Rgba32(120, 110, 100, (byte)random.Next(256));
        _texture = new Texture(Size, Size, pixels);
        _paintable = wall.Add(new PaintableTexture { Texture = _texture });
        // Weak enough that a texel hit by every stamp of one iteration still has alpha left to remove.
        _decal = wall.Add(new PaintDecal { Softness = 0.5f, Strength = 0.05f });
        _counter = wall.Add(new ChannelCounter { Target = _paintable, Threshold = 0.5f });
        var mask = new Texture(Size, Size);
        for (int i = 0; i < mask.Pixels.Length; i++)
            mask.Pixels[i] = new Rgba32(0, 0, 0, (byte)(i % Size < Size * 3 / 4 ? 255 : 0));
        _maskedCounter = wall.Add(new ChannelCounter { Target = _paintable, Threshold = 0.5f, Mask = mask });
        _paintable.CreateReadableCopy().Release();
    }

    [IterationSetup(Targets = [nameof(Stamp), nameof(CopyAfterOneStamp)])]
    public void FreshDirt()
    {
        _paintable.Clear();
        _next = 0;
    }

    /// <summary>A disc of 30 texels' radius (a sponge on a facade about ten units wide), moving over the texture.</summary>
    [Benchmark, InvocationCount(Grid * Grid)]
    public bool Stamp() => _paintable.Paint(NextSpot(), _decal, SpongeRadius);

    [Benchmark]
    public int CounterReadBack()
    {
        _counter.ReadBackNow();
        return _counter.AlphaCount;
    }

    [Benchmark]
    public int MaskedCounterReadBack()
    {
        _maskedCounter.ReadBackNow();
        return _maskedCounter.AlphaCount;
    }

    /// <summary>A copy after the texture changed behind the paintable's back, so every texel is copied.</summary>
    [Benchmark]
    public Rgba32 FullCopy()
    {
        _texture.MarkChanged(0, 0, 0, 0);
        return CopyAndRelease();
    }

    [Benchmark]
    public Rgba32 CopyWithNothingChanged() => CopyAndRelease();

    /// <summary>The run loop's frame: one stamp, then one copy that refreshes only the stamped rectangle.</summary>
    [Benchmark, InvocationCount(Grid * Grid)]
    public Rgba32 CopyAfterOneStamp()
    {
        _paintable.Paint(NextSpot(), _decal, SpongeRadius);
        return CopyAndRelease();
    }

    private Rgba32 CopyAndRelease()
    {
        using var copy = _paintable.CreateReadableCopy();
        return copy.GetPixel(17, 17);
    }

    private Vector2 NextSpot()
    {
        int i = _next++ % (Grid * Grid);
        return new Vector2((i % Grid + 0.5f) / Grid, (i / Grid + 0.5f) / Grid);
    }
}
