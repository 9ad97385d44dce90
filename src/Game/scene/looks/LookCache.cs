using System.Collections.Concurrent;
using System.Collections.Immutable;
using System.Runtime.InteropServices;
using Glossmere.Engine.Rendering;

/// <summary>
/// Generated pictures made once and handed out as fresh textures. The same key always draws the same
/// pixels, so the first drawing is kept as an immutable pixel array that every texture handed out shows without a
/// copy (<see cref="Texture.Sharing"/>): one that is painted on takes a copy of its own when first written;
/// with a folder of look files behind it, the drawing survives the process as well. Safe to use from
/// several threads at once: a key is drawn once even when asked for twice at the same moment.
/// <para>
/// With a memory budget, the pictures held in memory are kept within it: past it, those asked for least recently are
/// let go (a level's building once several others have come), and are read back from the files or drawn again when
/// asked for once more. A texture made from a picture keeps the pixels it shows alive, and pixels handed out as stored
/// stay valid however long they are used, so letting go changes nothing for them; while any of them is still in use, a
/// request finds those same pixels again rather than a second copy.
/// </para>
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
    // The memory budget of pictures in bytes (0: none), the bytes of the pictures held, and when each key was last asked for.
    private readonly long _budget;
    private long _held, _asking;
    private readonly ConcurrentDictionary<LookKey, long> _askedAt = new();
    // The pictures let go of while textures may still show them: found here again while one does, instead of read twice.
    private readonly ConcurrentDictionary<LookKey, WeakReference<Rgba32[]>> _letGo = new();
    private readonly object _trimming = new();
    // The keys asked for while the scene was built, for the look files' list of what a start reads.
    private ConcurrentQueue<LookKey>? _startKeys;

    /// <param name="files">The folder the pictures are kept in between runs, or null for memory only.</param>
    /// <param name="memoryBudget">Bytes of pictures to hold in memory at most (0: as many as are made).</param>
    public LookCache(LookFiles? files, long memoryBudget = 0)
    {
        _files = files;
        _budget = memoryBudget;
        _startKeys = files is null ? null : new();
    }

    /// <summary>Bytes of pictures held in memory now.</summary>
    public long HeldBytes => Interlocked.Read(ref _held);

    /// <summary>How many pictures and sounds this cache has made itself (not found in memory or in its files).</summary>
    public int Drawn => _drawn;

    /// <summary>
    /// A new texture, named after the key's kind, showing the picture of <paramref name="key"/>; <paramref name="draw"/>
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
        _startKeys?.Enqueue(key);
        if (_budget > 0)
        {
            _askedAt[key] = Interlocked.Increment(ref _asking);
            if (Interlocked.Read(ref _held) > _budget)
                Trim(key);
        }
        stored = pixels.AsMemory();
        return Texture.Sharing(key.Width, key.Height, pixels, key.Kind);
    }

    /// <summary>
    /// A synthesised clip with samples of its own, kept like a picture under its name and sample rate (in its file, or in
    /// memory when the cache has no files); <paramref name="make"/> synthesises it when no copy exists.
    /// </summary>
    public SynthClip Sound(string name, int sampleRate, bool loops, Func<SynthClip> make)
    {
        var key = LookFiles.SoundKey(name, sampleRate);
        // With files behind it, a clip is read (or made) for each request and handed over whole: the game asks for each clip
        // once, so samples kept here as well would only be the same clip in memory twice.
        if (_files is not null)
            return new SynthClip(name, ImmutableCollectionsMarshal.AsArray(MakeSound(key, loops, make))!, sampleRate, loops);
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

    /// <summary>
    /// Says that the scene is built: the pictures asked for up to now are the ones a start needs, which the look files
    /// note so that the next start reads just those ahead; what was read ahead and not asked for is let go.
    /// </summary>
    public void StartDone()
    {
        if (Interlocked.Exchange(ref _startKeys, null) is not { } keys || _files is null)
            return;
        _files.RecordStart(keys.Distinct());
        _files.ForgetReadAhead();
    }

    /// <summary>Lets go of the pictures asked for least recently until the rest fit the budget; never <paramref name="keep"/>.</summary>
    private void Trim(LookKey keep)
    {
        lock (_trimming)
        {
            foreach (var (key, weak) in _letGo)
                if (!weak.TryGetTarget(out _))
                    _letGo.TryRemove(key, out _);
            // A snapshot first: ordering the live dictionary copies it while other threads may add to it, which throws.
            foreach (var (key, _) in _askedAt.ToArray().OrderBy(pair => pair.Value))
            {
                if (Interlocked.Read(ref _held) <= _budget)
                    return;
                if (key == keep || !_made.TryGetValue(key, out var made) || !made.IsValueCreated)
                    continue;
                if (_made.TryRemove(key, out var removed))
                {
                    _letGo[key] = new WeakReference<Rgba32[]>(ImmutableCollectionsMarshal.AsArray(removed.Value)!);
                    _askedAt.TryRemove(key, out _);
                    Interlocked.Add(ref _held, -Bytes(key));
                }
            }
        }
    }

    private static long Bytes(LookKey key) => (long)key.Width * key.Height * 4;

    private ImmutableArray<Rgba32> Make(LookKey key, Func<Texture> draw)
    {
        var made = Draw(key, draw);
        Interlocked.Add(ref _held, Bytes(key));
        return made;
    }

    private ImmutableArray<Rgba32> Draw(LookKey key, Func<Texture> draw)
    {
        if (_letGo.TryRemove(key, out var weak) && weak.TryGetTarget(out var inUse))
            return ImmutableCollectionsMarshal.AsImmutableArray(inUse);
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
