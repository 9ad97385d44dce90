/*
 * Measures writing and reading one player record, in memory and through a file, and compares the
 * game's strict decoder with System.Formats.Nrbf on the same bytes. Setup prepares the inputs
 * once: the encoded record, damaged copies of it, and crafted string lists with sequential or
 * colliding ids. The benchmarks only read those arrays, so they can run in any order, while the
 * file benchmarks also need the world and the file that Setup leaves behind.
 */
using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace Glossmere.Bench;

/// <summary>Saving and loading a player record with fifteen sponges on the grid, beside a general-purpose reader of the same bytes.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private World _world = null!;
    private string _dir = null!;
    private GameData _data = null!;
    private byte[] _bytes = null!;
    private byte[][] _damaged = null!;
    private byte[] _sequential = null!;
    private byte[] _colliding = null!;
    private byte[] _collidingLarge = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fresh name for each setup keeps runs from sharing a directory, so Cleanup can delete
        // the whole of it.
        _dir = Path.Combine(Path.GetTempPath(), "glossmere-bench-save-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataDirectory = _dir }).MakeCurrent();
        var grid = new List<GridData>();
        // Three rows of five cells, with levels running from 1 to 10 and starting over: i = 7
        // gives Cell_1_2 at level 8, i = 14 gives Cell_2_4 at level 5.
        for (int i = 0; i < 15; i++)
            grid.Add(new GridData($"Cell_{i / 5}_{i % 5}", 1 + i % 10));
        _data = new GameData
        {
            Level = 27, Coins = 1234, SelectedStage = "", Income = 1.3f, UnlockedPlayers = ["Runner", "Ninja"],
            SelectedClothes = ["Hat_5"], DayCount = 5, LastLogin = "07.03.2025 22:15:09", GridData = grid, Gold = 4567.25f,
        };
        _bytes = SaveGraphWriter.Encode(_data);
        _damaged = Damaged(_bytes, 1000);
        // The list is as long as the reader's limit allows. The benchmark descriptions spell that
        // count out as 512, so they have to follow if the limit changes.
        _sequential = CraftedSaveFiles.ManyStrings(SaveGraphReader.MaxListItems, CraftedSaveFiles.Sequential);
        _colliding = CraftedSaveFiles.ManyStrings(SaveGraphReader.MaxListItems, CraftedSaveFiles.Colliding(SaveGraphReader.MaxListItems));
        // About 192 KB: past the reader's limits, so it is refused; the figure is what finding that out costs.
        _collidingLarge = CraftedSaveFiles.ManyStrings(27_000, CraftedSaveFiles.Colliding(27_000));
        // LoadFromFile needs this file even when SaveToFile has not run in the same process.
        SaveLoadManager.Save(_data, "Tessel.dat", SaveLoadManager.DefaultFolderName);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Description = "encode the record in memory")]
    public byte[] Encode() => SaveGraphWriter.Encode(_data);

    [Benchmark(Description = "save to the file (temporary file, flush, rename)")]
    public void SaveToFile()
    {
        // SaveLoadManager is handed no world, so this one is made current before each call; the
        // cost of that is part of the figure.
        _world.MakeCurrent();
        SaveLoadManager.Save(_data, "Tessel.dat", SaveLoadManager.DefaultFolderName);
    }

    [Benchmark(Description = "decode the bytes with the strict reader")]
    public GameData? Decode() => SaveDecoder.TryDecode(_bytes, out var data, out _) ? data : null;

    /// <summary>The reader's time on hostile input; the tests bound only what it allocates, which is the same on every machine.</summary>
    [Benchmark(Description = "decode 1000 damaged copies (bit flips, cuts, inflated lengths)")]
    public int DecodeDamaged()
    {
        // The figure covers the whole set, so one file costs a thousandth of it. Returning the
        // count keeps the decoding from being optimised away as unused work.
        int decoded = 0;
        foreach (var file in _damaged)
            if (SaveDecoder.TryDecode(file, out _, out _))
                decoded++;
        return decoded;
    }

    [Benchmark(Description = "load from the file")]
    public GameData? LoadFromFile()
    {
        _world.MakeCurrent();
        return SaveLoadManager.Load<GameData>("Tessel.dat", SaveLoadManager.DefaultFolderName);
    }

    /// <summary>
    /// The other figures are given as ratios to this one. It yields general records rather than a
    /// GameData, and needs a new stream per call because decoding moves the position to the end.
    /// </summary>
    [Benchmark(Baseline = true, Description = "decode the bytes with System.Formats.Nrbf")]
    public SerializationRecord NrbfDecode() => NrbfDecoder.Decode(new MemoryStream(_bytes));

    /// <summary>Copies of the file with one fault each, the same copies on every run.</summary>
    private static byte[][] Damaged(byte[] file, int count)
    {
        // The fixed seed repeats the same draws, so adding or reordering a call to random changes
        // the copies that follow.
        var random = new Random(20240607);
        int[] lengths = [int.MaxValue, int.MinValue, -1, 0, Array.MaxLength, 1 << 20];
        var copies = new byte[count][];
        for (int n = 0; n < count; n++)
        {
            var copy = (byte[])file.Clone();
            // Cycles through the four kinds of damage, so 1000 copies hold 250 of each.
            switch (n % 4)
            {
                case 0:
                    // XOR with a single set bit always changes the byte.
                    copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The new length runs from 0 to one less than the full length, so an empty
                    // file is possible and a whole one is not.
                    copy = copy[..random.Next(copy.Length)];
                    break;
                case 2:
                    // The upper bound leaves room for the four bytes: in a 100-byte file the last
                    // start is 95, which overwrites 95 to 98.
                    BitConverter.GetBytes(lengths[random.Next(lengths.Length)]).CopyTo(copy, random.Next(copy.Length - 4));
                    break;
                default:
                    copy[random.Next(copy.Length)] = (byte)random.Next(256);
                    break;
            }
            copies[n] = copy;
        }
        return copies;
    }

    [Benchmark(Description = "512 strings, sequential ids: strict reader")]
    public GameData? DecodeSequential() => SaveDecoder.TryDecode(_sequential, out var data, out _) ? data : null;

    /// <summary>
    /// Differs from the sequential case only in its ids, so the gap between the two figures is the
    /// cost of the collisions.
    /// </summary>
    [Benchmark(Description = "512 strings, ids colliding in a plain table: strict reader")]
    public GameData? DecodeColliding() => SaveDecoder.TryDecode(_colliding, out var data, out _) ? data : null;

    [Benchmark(Description = "512 strings, ids colliding in a plain table: System.Formats.Nrbf")]
    public SerializationRecord NrbfDecodeColliding() => NrbfDecoder.Decode(new MemoryStream(_colliding));

    [Benchmark(Description = "27,000 strings (192 KB), colliding ids: strict reader refuses")]
    public bool DecodeCollidingLarge() => SaveDecoder.TryDecode(_collidingLarge, out _, out _);

    [Benchmark(Description = "27,000 strings (192 KB), colliding ids: System.Formats.Nrbf")]
    public SerializationRecord NrbfDecodeCollidingLarge() => NrbfDecoder.Decode(new MemoryStream(_collidingLarge));
}
