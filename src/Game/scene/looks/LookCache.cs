using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;

/// <summary>
/// Generated pictures made once and handed out as fresh textures. The same key always draws the same
/// pixels, so the first drawing is kept as an immutable pixel array and every later request copies it;
/// with a folder of look files behind it, the drawing survives the process as well. Safe to use from
/// several threads at once: a key is drawn once even when asked for twice at the same moment.
/// </summary>
public sealed class LookCache
{
    /// <summary>
    /// The pictures of this process, in memory only. Its values never change once made, so sharing it
    /// between worlds (and tests running side by side) shares no state that one of them could alter.
    /// </summary>
    public static readonly LookCache Shared = new(files: null);

    private readonly ConcurrentDictionary<LookKey, Lazy<ImmutableArray<Rgba32>>> _made = new();
    private readonly ConcurrentDictionary<LookKey, Lazy<ImmutableArray<float>>> _sounds = new();
    private readonly LookFiles? _files;
    private int _drawn;

    public LookCache(LookFiles? files) => _files = files;

    /// <summary>How many pictures and sounds this cache has made itself (not found in memory or in its files).</summary>
    public int Drawn => _drawn;

    /// <summary>
    /// A new texture, named after the key's kind, holding the picture of <paramref name="key"/>; <paramref name="draw"/>
    /// makes it when no copy exists.
    /// </summary>
    public Texture Get(LookKey key, Func<Texture> draw) => Get(key, draw, out _);

    /// <summary>
    /// <see cref="Get(LookKey, Func{Texture})"/>, and in <paramref name="stored"/> the cache's own pixels of the picture,
    /// which never change: what the new texture holds until someone paints on it.
    /// </summary>
    public Texture Get(LookKey key, Func<Texture> draw, out ReadOnlyMemory<Rgba32> stored)
    {
        var pixels = _made.GetOrAdd(key, k => new Lazy<ImmutableArray<Rgba32>>(() => Make(k, draw))).Value;
        stored = pixels.AsMemory();
        return new Texture(key.Width, key.Height, pixels.AsSpan().ToArray()) { Name = key.Kind };
    }

    /// <summary>
    /// A synthesised clip with samples of its own, kept like a picture under its name and sample rate;
    /// <paramref name="make"/> synthesises it when no copy exists.
    /// </summary>
    public SynthClip Sound(string name, int sampleRate, bool loops, Func<SynthClip> make)
    {
        var key = LookFiles.SoundKey(name, sampleRate);
        var samples = _sounds.GetOrAdd(key, k => new Lazy<ImmutableArray<float>>(() => MakeSound(k, loops, make))).Value;
        return new SynthClip(name, samples.AsSpan().ToArray(), sampleRate, loops);
    }

    private ImmutableArray<float> MakeSound(LookKey key, bool loops, Func<SynthClip> make)
    {
        if (_files?.ReadSamples(key) is { } stored)
            return ImmutableCollectionsMarshal.AsImmutableArray(stored);
        var clip = make();
        if (LookFiles.SoundKey(clip.Name, clip.SampleRate) != key || clip.Loops != loops)
            throw new InvalidOperationException($"The sound {clip.Name} at {clip.SampleRate} Hz was made for the key {key.Kind} at {key.Seed} Hz.");
        Interlocked.Increment(ref _drawn);
        _files?.WriteSamples(key, clip.Samples);
        return ImmutableCollectionsMarshal.AsImmutableArray(clip.Samples);
    }

    private ImmutableArray<Rgba32> Make(LookKey key, Func<Texture> draw)
    {
        if (_files?.Read(key) is { } stored)
            return ImmutableCollectionsMarshal.AsImmutableArray(stored);
        var texture = draw();
        if (texture.Width != key.Width || texture.Height != key.Height)
            throw new InvalidOperationException($"The look {key.Kind} was drawn at {texture.Width}×{texture.Height}, not at the {key.Width}×{key.Height} of its key.");
        Interlocked.Increment(ref _drawn);
        _files?.Write(key, texture.Pixels);
        // The drawn texture goes out of reach here, so its array becomes the cache's own without a copy.
        return ImmutableCollectionsMarshal.AsImmutableArray(texture.Pixels);
    }
}
