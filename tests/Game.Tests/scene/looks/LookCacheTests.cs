using Glossmere.Engine.Rendering;

namespace Glossmere.Game.Tests.Scene;

public sealed class LookCacheTests : IDisposable
{
    /// <summary>
    /// The version the tests treat as current; Guid.Empty plays the part of another one.
    /// </summary>
    private static readonly Guid Version = new("0123456789abcdef0123456789abcdef");
    /// <summary>
    /// A small picture of 32 by 16, that is 512 texels, which keeps the many redraws quick.
    /// </summary>
    private static readonly LookKey Key = new("grime", 9, 32, 16);
    /// <summary>
    /// The new Guid in the name gives each test case a folder of its own, so cases running at the
    /// same time cannot see each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glossmere-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use a cache without files leave no folder behind, and Directory.Delete throws
        // when the folder is missing.
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Counts the calls of DrawGrime over all caches of one test case, whereas Drawn counts for a
    /// single cache.
    /// </summary>
    private int _draws;

    private Texture DrawGrime()
    {
        _draws++;
        return GrimeLayer.Draw(Key.Width, Key.Height, Key.Seed);
    }

    /// <summary>Every request shows the stored pixels without a copy until it writes to them, which leaves the others as they were.</summary>
    [Fact]
    public void A_look_is_drawn_once_and_shared_until_a_request_writes_to_it()
    {
        var cache = new LookCache(files: null);
        var first = cache.Get(Key, DrawGrime);
        var second = cache.Get(Key, DrawGrime, out var stored);
        Assert.True(first.SharesPixels && second.SharesPixels);
        Assert.True(first.Texels == second.Texels && second.Texels == stored.Span);
        first.Pixels[0] = default;
        var third = cache.Get(Key, DrawGrime);

        Assert.Equal(1, _draws);
        Assert.Equal(1, cache.Drawn);
        Assert.NotSame(first.Pixels, second.Pixels);
        Assert.Equal(GrimeLayer.Draw(Key.Width, Key.Height, Key.Seed).Pixels, second.Texels.ToArray());
        Assert.Equal(GrimeLayer.Draw(Key.Width, Key.Height, Key.Seed).Pixels, third.Texels.ToArray());
        Assert.Equal("grime", second.Name);
        // Another seed or size is another look.
        cache.Get(Key with { Seed = 10 }, () => GrimeLayer.Draw(Key.Width, Key.Height, 10));
        Assert.Equal(2, cache.Drawn);
    }

    [Fact]
    public void A_drawing_of_another_size_than_its_key_is_refused()
    {
        var cache = new LookCache(files: null);
        // DrawGrime takes its size from Key and so returns a picture 32 wide, while the key asked
        // for says 64.
        Assert.Throws<InvalidOperationException>(() => cache.Get(Key with { Width = 64 }, DrawGrime));
    }

    /// <summary>What a process that drew the look and started with it leaves behind: its file and the start list naming it.</summary>
    private Rgba32[] DrawnAtStart(LookFiles files)
    {
        var cache = new LookCache(files);
        var pixels = cache.Get(Key, DrawGrime).Pixels;
        cache.StartDone();
        return pixels;
    }

    /// <summary>The cache of the next process; reading ahead, its files are read on other threads from the start.</summary>
    private LookCache Reopen(bool readAhead)
    {
        // The task of ReadAhead is not awaited, so a request may arrive while files are still
        // being read. The tests that use this must give the same result whether the reading has
        // finished or not.
        var files = new LookFiles(_root, Version);
        if (readAhead)
            files.ReadAhead();
        return new LookCache(files);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Looks_written_by_one_process_are_read_by_the_next_without_drawing(bool readAhead)
    {
        var expected = DrawnAtStart(new LookFiles(_root, Version));
        var next = Reopen(readAhead);

        var read = next.Get(Key, DrawGrime);
        var readPixels = (Rgba32[])read.Pixels.Clone();
        // Painting the first texture leaves the next one as it was.
        read.Pixels.AsSpan().Clear();
        var again = next.Get(Key, DrawGrime);

        Assert.Equal(1, _draws);
        Assert.Equal(0, next.Drawn);
        Assert.Equal(expected, readPixels);
        Assert.Equal(expected, again.Pixels);
        Assert.Empty(Directory.GetFiles(new LookFiles(_root, Version).Folder, "*.tmp"));
    }

    [Fact]
    public async Task Looks_read_ahead_are_in_memory_once_the_reading_is_done()
    {
        var expected = DrawnAtStart(new LookFiles(_root, Version));
        var files = new LookFiles(_root, Version);
        await files.ReadAhead().WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Directory.Delete(files.Folder, recursive: true);

        var next = new LookCache(files);
        Assert.Equal(expected, next.Get(Key, DrawGrime).Pixels);
        Assert.Equal(0, next.Drawn);
    }

    public static TheoryData<string, Func<byte[], byte[]>, bool> Damages()
    {
        // Each entry pairs a name with a function from the bytes of a good file to those of a bad
        // one. Some change the length; the flipped bit at byte 200 keeps it, so only a look at the
        // content can tell. The two Encode entries ignore their input and return well-formed files
        // that belong to another seed or version.
        var damages = new (string, Func<byte[], byte[]>)[]
        {
            ("cut short", b => b[..^100]),
            ("one texel flipped", b => { b[200] ^= 0x40; return b; }),
            ("one byte more", b => [.. b, 0]),
            ("empty", _ => []),
            ("not a look file", b => "{\"this\": \"is some other program's file\"}"u8.ToArray()),
            ("written for another key", _ => LookFiles.Encode(Key with { Seed = 10 }, Version, new Rgba32[32 * 16])),
            ("written by another version", _ => LookFiles.Encode(Key, Guid.Empty, new Rgba32[32 * 16])),
            ("a header that claims more than the file holds", b => { b[36] = 0xff; b[37] = 0xff; return b; }),
        };
        var data = new TheoryData<string, Func<byte[], byte[]>, bool>();
        // Each of the eight damages runs with and without reading ahead, which makes 16 cases.
        foreach (var (damage, spoil) in damages)
            foreach (bool readAhead in new[] { false, true })
                data.Add(damage, spoil, readAhead);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_file_is_ignored_and_drawn_again(string damage, Func<byte[], byte[]> spoil, bool readAhead)
    {
        var files = new LookFiles(_root, Version);
        var good = DrawnAtStart(files);
        var path = files.PathOf(Key);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));

        var again = Reopen(readAhead);
        var read = again.Get(Key, DrawGrime);

        Assert.True(again.Drawn == 1, damage);
        Assert.Equal(good, read.Pixels);
        // The file was mended: the next process reads it.
        Assert.Equal(good, LookFiles.Decode(File.ReadAllBytes(path), Key, Version));
    }

    [Fact]
    public void A_new_version_removes_the_files_of_older_ones_and_an_unwritable_folder_only_costs_the_drawing()
    {
        // Leaves a folder of the version Guid.Empty under the root. Once the current version has
        // been used, its own folder must be the only one left.
        new LookCache(new LookFiles(_root, Guid.Empty)).Get(Key, DrawGrime);
        var current = new LookFiles(_root, Version);
        new LookCache(current).Get(Key, DrawGrime);
        Assert.Equal([current.Folder], Directory.GetDirectories(_root));

        // A plain file where the folder should be: nothing can be written or read, the look is drawn all the same.
        var blocked = Path.Combine(_root, "blocked");
        // The blocking file lies inside _root, so Dispose removes it together with the folder.
        File.WriteAllText(blocked, "");
        var cache = new LookCache(new LookFiles(blocked, Version));
        Assert.Equal(GrimeLayer.Draw(Key.Width, Key.Height, Key.Seed).Pixels, cache.Get(Key, DrawGrime).Pixels);
    }

    [Fact]
    public void A_sound_is_kept_like_a_look_and_a_damaged_sound_file_is_made_again()
    {
        int made = 0;
        SynthClip Make() { made++; return GameSounds.CountdownTick(); }
        var files = new LookFiles(_root, Version);
        var cache = new LookCache(files);
        var first = cache.Sound("countdown", GameSounds.SampleRate, loops: false, Make);
        // Each request gets samples of its own, read back from the file rather than made again; what one does to its
        // samples reaches no other.
        var second = cache.Sound("countdown", GameSounds.SampleRate, loops: false, Make);
        Assert.NotSame(first.Samples, second.Samples);
        second.Samples[0] = 2f;
        Assert.NotEqual(2f, cache.Sound("countdown", GameSounds.SampleRate, loops: false, Make).Samples[0]);

        var next = new LookCache(new LookFiles(_root, Version));
        var read = next.Sound("countdown", GameSounds.SampleRate, loops: false, Make);
        Assert.Equal(1, made);
        Assert.Equal(0, next.Drawn);
        Assert.Equal(GameSounds.CountdownTick().Samples, read.Samples);
        Assert.NotSame(first.Samples, read.Samples);

        // Read ahead, a sound is taken as a sound, not as a picture of its length.
        var ahead = Reopen(readAhead: true);
        Assert.Equal(read.Samples, ahead.Sound("countdown", GameSounds.SampleRate, loops: false, Make).Samples);
        Assert.Equal(0, ahead.Drawn);

        // A sound file cut short is synthesised again and mended.
        var path = files.PathOf(LookFiles.SoundKey("countdown", GameSounds.SampleRate));
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^4]);
        var again = Reopen(readAhead: true);
        Assert.Equal(first.Samples, again.Sound("countdown", GameSounds.SampleRate, loops: false, Make).Samples);
        Assert.Equal(2, made);
        new LookCache(new LookFiles(_root, Version)).Sound("countdown", GameSounds.SampleRate, loops: false, Make);
        Assert.Equal(2, made);
        // A clip that is not the one its key names is refused rather than stored under the wrong name.
        Assert.Throws<InvalidOperationException>(() => new LookCache(files: null).Sound("coin", GameSounds.SampleRate, loops: false, GameSounds.Glass));
    }
    /// <summary>
    /// The next start reads ahead just what the last one asked for while its scene was built, not every look the folder
    /// gathered (the buildings of levels played before); the list cannot name a file outside the folder.
    /// </summary>
    [Fact]
    public async Task Only_the_looks_of_the_last_start_are_read_ahead()
    {
        var files = new LookFiles(_root, Version);
        var atStart = DrawnAtStart(files);
        var later = Key with { Seed = 11 };
        new LookCache(files).Get(later, () => GrimeLayer.Draw(later.Width, later.Height, later.Seed));
        var listPath = Path.Combine(files.Folder, LookFiles.StartListName);
        Assert.Equal([Key.FileName()], File.ReadAllLines(listPath));
        // A list damaged by hand: a name that leads out of the folder and one that is no look file are passed over.
        File.AppendAllLines(listPath, ["../../elsewhere.look", "notes.txt", ""]);
        File.WriteAllBytes(Path.Combine(_root, "elsewhere.look"), File.ReadAllBytes(files.PathOf(Key)));

        var next = new LookFiles(_root, Version);
        await next.ReadAhead().WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Directory.Delete(files.Folder, recursive: true);

        var cache = new LookCache(next);
        Assert.Equal(atStart, cache.Get(Key, DrawGrime).Pixels);
        Assert.Equal(0, cache.Drawn);
        // The look asked for after the start was not read ahead: with its file gone, it is drawn again.
        cache.Get(later, () => GrimeLayer.Draw(later.Width, later.Height, later.Seed));
        Assert.Equal(1, cache.Drawn);
    }

    /// <summary>
    /// With a memory budget, the pictures asked for least recently are let go once the held ones pass it; the one just
    /// asked for stays, what was handed out stays whole, a picture let go while a texture still shows it is found again
    /// without a second copy, and one nobody shows any more is made again when asked for once more.
    /// </summary>
    [Fact]
    public void A_memory_budget_lets_go_of_the_pictures_asked_for_least_recently()
    {
        long oneLook = Key.Width * Key.Height * 4;
        var cache = new LookCache(files: null, memoryBudget: 2 * oneLook);
        var keys = Enumerable.Range(0, 4).Select(seed => Key with { Seed = seed }).ToArray();
        Texture Ask(LookKey key) => cache.Get(key, () => { _draws++; return GrimeLayer.Draw(key.Width, key.Height, key.Seed); });

        var first = cache.Get(keys[0], () => { _draws++; return GrimeLayer.Draw(Key.Width, Key.Height, 0); }, out var firstStored);
        AskAndDrop(Ask, keys[1]);
        Ask(keys[0]);
        Ask(keys[2]);
        Assert.Equal(3, _draws);
        Assert.InRange(cache.HeldBytes, oneLook, 2 * oneLook);
        // Key 1 was asked for least recently and is gone; 0 and 2 are still held.
        Ask(keys[0]);
        Ask(keys[2]);
        Assert.Equal(3, _draws);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Ask(keys[1]);
        Assert.Equal(4, _draws);
        Assert.Equal(GrimeLayer.Draw(Key.Width, Key.Height, 0).Pixels, firstStored.ToArray());
        Assert.Equal(GrimeLayer.Draw(Key.Width, Key.Height, 0).Pixels, first.Texels.ToArray());

        // Key 0 went when key 1 came back, but the texture handed out first still shows its pixels: they are found again.
        Ask(keys[3]);
        var again = Ask(keys[0]);
        Assert.Equal(4 + 1, _draws);
        Assert.True(again.Texels == first.Texels);
    }

    /// <summary>Asks for a look and keeps nothing of it, so that no reference outlives the call.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void AskAndDrop(Func<LookKey, Texture> ask, LookKey key) => ask(key);
}
