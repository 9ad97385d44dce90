using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Text;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Settings;

/// <summary>
/// Generated pictures kept on disk between runs, one file a look, in a folder named after the version of
/// the code that draws them (the game assembly's build id), so a new build never reads an older build's
/// pictures; the folders of other versions are removed when this one is first written. A file is taken
/// only when everything in it checks out (its header, its key, its size and a checksum of the whole);
/// anything else (damaged, cut short, written by something else) is ignored and drawn again. Files are
/// written to a temporary name and renamed, so a reader never sees half of one. A folder that cannot be
/// read or written makes the cache a no-op, never a failure.
/// </summary>
public sealed class LookFiles
{
    private const string FolderPrefix = "looks-";
    private static ReadOnlySpan<byte> Magic => "GLOSSLK1"u8;
    private const int HeaderSize = 8 + 16 + 4 + 4 + 4 + 4;
    private const int ChecksumSize = 8;

    private readonly string _root;
    private readonly Guid _version;
    private int _cleaned;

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
    public Rgba32[]? Read(LookKey key)
    {
        byte[] bytes;
        try
        {
            var path = PathOf(key);
            if (!File.Exists(path))
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Decode(bytes, key, _version);
    }

    /// <summary>Stores the texels of the key, replacing any older file; a failure to write is ignored.</summary>
    public void Write(LookKey key, Rgba32[] texels)
    {
        try
        {
            RemoveOtherVersions();
            AtomicFile.WriteAllBytes(PathOf(key), Encode(key, _version, texels), durable: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public static byte[] Encode(LookKey key, Guid version, ReadOnlySpan<Rgba32> texels)
    {
        var kind = Encoding.UTF8.GetBytes(key.Kind);
        var pixels = MemoryMarshal.AsBytes(texels);
        var bytes = new byte[HeaderSize + kind.Length + pixels.Length + ChecksumSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        version.TryWriteBytes(span[8..24]);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], key.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], key.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], key.Height);
        BinaryPrimitives.WriteInt32LittleEndian(span[36..], kind.Length);
        kind.CopyTo(span[HeaderSize..]);
        pixels.CopyTo(span[(HeaderSize + kind.Length)..]);
        BinaryPrimitives.WriteUInt64LittleEndian(span[^ChecksumSize..], XxHash3.HashToUInt64(span[..^ChecksumSize]));
        return bytes;
    }

    /// <summary>The texels of a file's bytes when they are exactly a file of this key and version, else null.</summary>
    public static Rgba32[]? Decode(ReadOnlySpan<byte> bytes, LookKey key, Guid version)
    {
        long texels = (long)key.Width * key.Height;
        int kindLength = Encoding.UTF8.GetByteCount(key.Kind);
        if (key.Width <= 0 || key.Height <= 0 || bytes.Length != HeaderSize + kindLength + texels * 4 + ChecksumSize)
            return null;
        if (!bytes[..8].SequenceEqual(Magic) || new Guid(bytes[8..24]) != version
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]) != key.Seed
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[28..]) != key.Width
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[32..]) != key.Height
            || BinaryPrimitives.ReadInt32LittleEndian(bytes[36..]) != kindLength
            || !bytes.Slice(HeaderSize, kindLength).SequenceEqual(Encoding.UTF8.GetBytes(key.Kind)))
            return null;
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes[^ChecksumSize..]) != XxHash3.HashToUInt64(bytes[..^ChecksumSize]))
            return null;
        var result = new Rgba32[texels];
        bytes.Slice(HeaderSize + kindLength, (int)(texels * 4)).CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
        return result;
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
