using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Settings;

/// <summary>
/// Generated pictures (and synthesised sounds) kept on disk between runs, one file a look, in a folder named after the version of
/// the code that draws them (the game assembly's build id), so a new build never reads an older build's
/// pictures; the folders of other versions are removed when this one is first written. A file is taken
/// only when everything in it checks out (its header, its key, its size and a checksum of the whole);
/// anything else (damaged, cut short, written by something else) is ignored and drawn again. Files are
/// written to a temporary name and renamed, so a reader never sees half of one. A folder that cannot be
/// read or written makes the cache a no-op, never a failure.
/// <para>
/// <see cref="ReadAhead"/> starts reading and checking the files that the last start asked for (the folder's start list,
/// see <see cref="RecordStart"/>) on a few threads of its own, so that a start finds its looks already in memory when it
/// asks for them; a file asked for before its reading is done is waited for. The other files (the buildings of levels
/// played before, which gather level by level) are read only when asked for.
/// </para>
/// </summary>
public sealed class LookFiles
{
    private const string FolderPrefix = "looks-";
    private static ReadOnlySpan<byte> Magic => "GLOSSLK1"u8;
    private const int HeaderSize = 8 + 16 + 4 + 4 + 4 + 4;
    private const int ChecksumSize = 8;

    /// <summary>A look file larger than this is not one of ours (the largest, the background tune, is under 3 MB).</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    /// <summary>The folder's list of the files a start reads, one file name a line.</summary>
    public const string StartListName = "start.list";

    /// <summary>A start list larger than this is not one of ours (a start reads about a hundred files).</summary>
    public const int MaxStartListBytes = 256 * 1024;

    private readonly string _root;
    private readonly Guid _version;
    private int _cleaned;
    // File name → the file's checked content, read ahead; taken out by the first read of its key.
    private readonly ConcurrentDictionary<string, Task<Stored?>> _ahead = new(StringComparer.Ordinal);

    /// <summary>A file's key as its own header gives it, and its texels or samples, after every check.</summary>
    private sealed record Stored(LookKey Key, Array Elements);

    /// <param name="root">The cache folder (for the game, $XDG_CACHE_HOME/Glossmere).</param>
    /// <param name="version">The version of the look code; files of another version are never read.</param>
    public LookFiles(string root, Guid version)
    {
        _root = root;
        _version = version;
    }

    /// <summary>The files of the looks that this build of the game draws.</summary>
    public static LookFiles ForThisBuild(string root) => new(root, typeof(LookFiles).Assembly.ManifestModule.ModuleVersionId);

    public string Folder => Path.Combine(_root, FolderPrefix + _version.ToString("N"));

    public string PathOf(LookKey key) => Path.Combine(Folder, key.FileName());

    /// <summary>The stored texels of the key, or null when it has no file that checks out.</summary>
    public Rgba32[]? Read(LookKey key) =>
        ReadAheadOf(key) as Rgba32[] ?? (ReadFile(PathOf(key)) is { } bytes ? Decode(bytes, key, _version) : null);

    /// <summary>
    /// The stored samples of a synthesised clip (see <see cref="SoundKey"/>), or null when it has no file
    /// that checks out. The clip's length is the one its file gives.
    /// </summary>
    public float[]? ReadSamples(LookKey key) =>
        ReadAheadOf(key) as float[] ?? (ReadFile(PathOf(key)) is { } bytes ? DecodeSamples(bytes, key, _version) : null);

    /// <summary>
    /// Starts reading every file in this build's folder, each checked as <see cref="Read"/> checks it, for the key that
    /// its name and header give. Call it once, before the first read. What is read ahead is handed to the first read of
    /// its key and then forgotten; a file whose reading failed any check is read again then as if nothing had been read
    /// ahead. The task returned ends when every file has been read.
    /// <para>
    /// A few threads of its own read the files one after another: the reading is bound by memory (every file is a
    /// new large array), and a task per file on the thread pool kept most of the pool's threads allocating at once
    /// and spinning between files, which took processor time from the window and the scene that start meanwhile.
    /// </para>
    /// </summary>
    public Task ReadAhead()
    {
        var paths = StartList().Select(name => Path.Combine(Folder, name)).ToArray();
        var readings = new List<(string Path, TaskCompletionSource<Stored?> Done)>(paths.Length);
        foreach (var path in paths)
        {
            var done = new TaskCompletionSource<Stored?>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (_ahead.TryAdd(Path.GetFileName(path), done.Task))
                readings.Add((path, done));
        }
        int next = -1;
        void ReadOn()
        {
            for (int i; (i = Interlocked.Increment(ref next)) < readings.Count;)
            {
                var (path, done) = readings[i];
                try
                {
                    done.SetResult(ReadStored(path));
                }
                catch (Exception e)
                {
                    done.SetException(e);
                }
            }
        }
        int readers = Math.Min(readings.Count, Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
        for (int r = 0; r < readers; r++)
            new Thread(ReadOn) { IsBackground = true, Name = "look reader" }.Start();
        return Task.WhenAll(readings.Select(r => r.Done.Task));
    }

    /// <summary>
    /// Notes the files of these keys as the ones a start reads, for the next start's <see cref="ReadAhead"/>; the list is
    /// written only when it changed. A failure to write is ignored (the next start then reads its files as it asks).
    /// </summary>
    public void RecordStart(IEnumerable<LookKey> keys)
    {
        var names = keys.Select(key => key.FileName()).Distinct(StringComparer.Ordinal).ToList();
        if (names.SequenceEqual(StartList()))
            return;
        try
        {
            if (!Directory.Exists(Folder))
                return;
            AtomicFile.WriteAllBytes(Path.Combine(Folder, StartListName), Encoding.UTF8.GetBytes(string.Join('\n', names) + "\n"), durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Lets go of what was read ahead and has not been asked for.</summary>
    public void ForgetReadAhead() => _ahead.Clear();

    /// <summary>
    /// The file names of the folder's start list that are look files' names (nothing that could lead out of the
    /// folder), or none when there is no list or it cannot be read.
    /// </summary>
    private IReadOnlyList<string> StartList()
    {
        byte[]? bytes;
        try
        {
            bytes = GuardedFile.ReadAll(Path.Combine(Folder, StartListName), MaxStartListBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
        if (bytes is null)
            return [];
        return Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(IsLookFileName).Distinct(StringComparer.Ordinal).ToList();
    }

    private static bool IsLookFileName(string name) =>
        name.EndsWith(LookKey.FileSuffix, StringComparison.Ordinal) && name.Length > LookKey.FileSuffix.Length
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') && !name.StartsWith('.');

    private Array? ReadAheadOf(LookKey key) =>
        _ahead.TryRemove(key.FileName(), out var reading) && reading.Result is { } stored && stored.Key == key ? stored.Elements : null;

    /// <summary>A file read whole and checked for the key that its name and its header agree on, else null.</summary>
    private Stored? ReadStored(string path)
    {
        if (ReadFile(path) is not { } bytes || bytes.Length < HeaderSize + ChecksumSize)
            return null;
        int kindLength = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(36));
        if (kindLength < 0 || kindLength > bytes.Length - HeaderSize - ChecksumSize)
            return null;
        var kind = Encoding.UTF8.GetString(bytes, HeaderSize, kindLength);
        int seed = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28));
        int height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(32));
        // A picture's key names its width; a sound's names none (see SoundKey), and its file is named so.
        var name = Path.GetFileName(path);
        var picture = new LookKey(kind, seed, width, height);
        if (picture.FileName() == name && Decode(bytes, picture, _version) is { } texels)
            return new Stored(picture, texels);
        var sound = picture with { Width = 0 };
        if (sound.FileName() == name && DecodeSamples(bytes, sound, _version) is { } samples)
            return new Stored(sound, samples);
        return null;
    }

    /// <summary>Stores the texels of the key, replacing any older file; a failure to write is ignored.</summary>
    public void Write(LookKey key, Rgba32[] texels) => WriteFile(key, Encode(key, _version, texels));

    /// <summary>Stores the samples of a synthesised clip, replacing any older file; a failure to write is ignored.</summary>
    public void WriteSamples(LookKey key, ReadOnlySpan<float> samples) =>
        WriteFile(key, EncodePayload(key, _version, MemoryMarshal.AsBytes(samples), samples.Length));

    /// <summary>
    /// The key under which a synthesised clip is kept: its name, its sample rate as the seed, and a width of
    /// zero, which stands for "as many samples as the file holds" (a clip's length is known only once made).
    /// </summary>
    public static LookKey SoundKey(string name, int sampleRate) => new("sound-" + name, sampleRate, 0, 1);

    public static byte[] Encode(LookKey key, Guid version, ReadOnlySpan<Rgba32> texels) =>
        EncodePayload(key, version, MemoryMarshal.AsBytes(texels), key.Width);

    /// <summary>The texels of a file's bytes when they are exactly a file of this key and version, else null.</summary>
    public static Rgba32[]? Decode(ReadOnlySpan<byte> bytes, LookKey key, Guid version) =>
        key.Width > 0 && PayloadOf(bytes, key, version) is { } payload ? MemoryMarshal.Cast<byte, Rgba32>(bytes[payload]).ToArray() : null;

    private static float[]? DecodeSamples(ReadOnlySpan<byte> bytes, LookKey key, Guid version) =>
        PayloadOf(bytes, key, version) is { } payload ? MemoryMarshal.Cast<byte, float>(bytes[payload]).ToArray() : null;

    private static byte[]? ReadFile(string path)
    {
        try
        {
            // Pipes, devices and oversized files in the folder are not looks: they are drawn again.
            return GuardedFile.ReadAll(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteFile(LookKey key, byte[] bytes)
    {
        try
        {
            RemoveOtherVersions();
            AtomicFile.WriteAllBytes(PathOf(key), bytes, durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A file of four-byte elements, <paramref name="width"/> × the key's height of them.</summary>
    private static byte[] EncodePayload(LookKey key, Guid version, ReadOnlySpan<byte> payload, int width)
    {
        var kind = Encoding.UTF8.GetBytes(key.Kind);
        var bytes = new byte[HeaderSize + kind.Length + payload.Length + ChecksumSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        version.TryWriteBytes(span[8..24]);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], key.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], width);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], key.Height);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], kind.Length);
        kind.CopyTo(span[HeaderSize..]);
        payload.CopyTo(span[(HeaderSize + kind.Length)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[^ChecksumSize..], XxHash3.HashToUInt64(span[..^ChecksumSize]));
        return bytes;
    }

    /// <summary>
    /// Where the payload lies in a file's bytes when they are exactly a file of this key and version, else null. A key
    /// of width zero takes the width the file gives, as long as the file's length agrees with it.
    /// </summary>
    private static Range? PayloadOf(ReadOnlySpan<byte> bytes, LookKey key, Guid version)
    {
        int kindLength = Encoding.UTF8.GetByteCount(key.Kind);
        if (key.Width < 0 || key.Height <= 0 || bytes.Length < HeaderSize + ChecksumSize)
            return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]);
        long elements = (long)width * key.Height;
        if (width <= 0 || (key.Width != 0 && width != key.Width) || bytes.Length != HeaderSize + kindLength + elements * 4 + ChecksumSize)
            return null;
        if (!bytes[..8].SequenceEqual(Magic) || new Guid(bytes[8..24]) != version
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]) != key.Seed
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[32..]) != key.Height
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[36..]) != kindLength
            || !bytes.Slice(HeaderSize, kindLength).SequenceEqual(Encoding.UTF8.GetBytes(key.Kind)))
            return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes[^ChecksumSize..]) != XxHash3.HashToUInt64(bytes[..^ChecksumSize]))
            return null;
        return new Range(HeaderSize + kindLength, HeaderSize + kindLength + (int)(elements * 4));
    }

    private void RemoveOtherVersions()
    {
        if (Interlocked.Exchange(ref _cleaned, 1) != 0 || !Directory.Exists(_root))
            return;
        foreach (var dir in Directory.EnumerateDirectories(_root, FolderPrefix + "*"))
        {
            if (Path.GetFileName(dir) == Path.GetFileName(Folder))
                continue;
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
