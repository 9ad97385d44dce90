/*
 * Checks SaveDecoder against files assembled record by record with NrbfScript and CraftedSaves,
 * and against mutated encodings of sample records. The accepted, damaged and mass-produced files
 * go through DecodeWithinBounds, which also fails a test when decoding allocates too much; the
 * other tests call TryDecode directly. Some accepted records are encoded again with
 * SaveGraphWriter and decoded once more, so that what is written back stays readable.
 * PlayerRecordRange.Repair is a separate step after decoding that brings numbers into range.
 */
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;
using static Glossmere.Game.Tests.Framework.NrbfScript;

namespace Glossmere.Game.Tests.Framework;

public class SaveReaderTests
{
    /// <summary>
    /// Begins a file whose root object has id 1. A well-formed file continues with one value per
    /// declared member in declaration order, then the records those values refer to, then End; with
    /// no members End follows directly.
    /// </summary>
    private static NrbfScript Start(params Member[] rootMembers) =>
        new NrbfScript().Header().Lib().Class(1, GameDataClass, rootMembers);

    private static Member Players => Member.System("UnlockedPlayers", StringList);
    private static Member Clothes => Member.System("SelectedClothes", StringList);
    private static Member Grid => Member.System("GridData", GridList);

    /// <summary>What decoding may allocate beyond three times the file (reading the file itself is the fourth).</summary>
    private const long AllocationAllowance = 256 * 1024;

    /// <summary>
    /// Decodes under the memory bound of the reader, counted in bytes allocated, which comes out the same on
    /// every machine; how long decoding takes is measured in the benchmarks.
    /// </summary>
    private static bool DecodeWithinBounds(byte[] file, string what, out TesselEngine.Scripts.Managers.GameData? data, out string? fault)
    {
        // The counter covers this thread only, so tests running in parallel don't disturb it; work
        // the decoder did on another thread would go uncounted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = SaveDecoder.TryDecode(file, out data, out fault);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A file of 100 bytes may cost 300 + 262,144 = 262,444 bytes. A decoder that reserved
        // memory by a declared length such as Array.MaxLength would go far past that. The factor
        // is a long so that a large file can't overflow the product.
        Assert.True(allocated <= 3L * file.Length + AllocationAllowance, $"{what}: {allocated} bytes allocated for a file of {file.Length}");
        return ok;
    }

    /// <summary>
    /// The third value is the GraphText of the expected record, where - stands for null. Values
    /// follow the declared order: in the first row 4, 2, 2, the string and 9 fill Level, Income,
    /// Version, LastLogin and Coins. After a list's storage reference come its size and its
    /// version, so Int(2).Int(5) means two items, and the 5 leaves no trace in the result. In the
    /// cleared list the size 0 gives an empty list, whatever the length of the array.
    /// </summary>
    public static TheoryData<string, byte[], string> AcceptedForms => new()
    {
        {
            "members in another order, without grid list and gold",
            Start(Member.Int("Level"), Member.Float("Income"), Member.Int("Version"), Member.String("LastLogin"), Member.Int("Coins"))
                .Int(4).Float(2f).Int(2).Str(3, "01.01.2025 00:00:00").Int(9).End().ToArray(),
            "v2 L4 c9 h0 | stage - income 2 | players - clothes - | days 0 login '01.01.2025 00:00:00' | grid - gold 0"
        },
        {
            "no members at all: every value zero or absent, no constructor defaults",
            Start().End().ToArray(),
            "v0 L0 c0 h0 | stage - income 0 | players - clothes - | days 0 login - | grid - gold 0"
        },
        {
            "one string shared by both string members and a list item, ids with gaps",
            Start(Member.String("SelectedStage"), Member.String("LastLogin"), Players)
                .Str(3, "x").Ref(3).Ref(7).StringListClass(7).Ref(9).Int(2).Int(5).StringArray(9, 2).Ref(3).Str(12, "y").End().ToArray(),
            "v0 L0 c0 h0 | stage 'x' income 0 | players ['x','y'] clothes - | days 0 login 'x' | grid - gold 0"
        },
        {
            "equal strings written twice, and bytes after the message end",
            Start(Member.String("SelectedStage"), Member.String("LastLogin")).Str(3, "a").Str(4, "a").End().Raw(0xFF, 0x00, 0x13).ToArray(),
            "v0 L0 c0 h0 | stage 'a' income 0 | players - clothes - | days 0 login 'a' | grid - gold 0"
        },
        {
            "a string referred to before it appears as a record of its own",
            Start(Member.String("SelectedStage")).Ref(5).Str(5, "later").End().ToArray(),
            "v0 L0 c0 h0 | stage 'later' income 0 | players - clothes - | days 0 login - | grid - gold 0"
        },
        {
            "a cleared list whose capacity is the largest array length",
            Start(Players).Ref(3).StringListClass(3).Ref(4).Int(0).Int(9).StringArray(4, Array.MaxLength).Nulls(Array.MaxLength).End().ToArray(),
            "v0 L0 c0 h0 | stage - income 0 | players [] clothes - | days 0 login - | grid - gold 0"
        },
        {
            "one grid record in two slots, an empty slot inside the list, a cell without id",
            Start(Grid).Ref(3).GridListClass(3).Ref(4).Int(4).Int(4).GridArray(4, 4).Ref(5).Null().Ref(5).Ref(6)
                .Class(5, "GridData", GridDataMembers).Str(7, "A").Int(2).ClassWithId(6, 5).Null().Int(3).End().ToArray(),
            "v0 L0 c0 h0 | stage - income 0 | players - clothes - | days 0 login - | grid ['A':2,'A':2,-:3] gold 0"
        },
    };

    [Theory]
    [MemberData(nameof(AcceptedForms))]
    public void Equivalent_forms_of_the_record_read_alike(string form, byte[] file, string expected)
    {
        Assert.True(DecodeWithinBounds(file, form, out var data, out var fault), $"{form}: {fault}");
        Assert.Equal(expected, GraphText.Of(data));
    }

    /// <summary>
    /// Some string rows write kind, id and length prefix by hand. 0x7F promises 127 bytes where
    /// only ab and the message end follow. A prefix holds seven bits per byte, so a 32-bit length
    /// needs at most five bytes, and FF FF FF FF 0F spells 0xFFFFFFFF, above int.MaxValue. C3 28
    /// opens a two-byte UTF-8 sequence without a valid second byte. The row with too many strings
    /// cuts the message end off a full list with [..^1], adds MaxItemRecords more strings and
    /// appends the end byte 11 again.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "another class", new NrbfScript().Header().Lib().Class(1, "System.IO.FileInfo", [Member.Int("Level")]).Int(5).End().ToArray() },
        { "another library", new NrbfScript().Header().Lib(2, "System.Windows.Forms").Class(1, GameDataClass, [Member.Int("Level")]).Int(5).End().ToArray() },
        { "a class record of an undeclared library", new NrbfScript().Header().Lib().Class(1, GameDataClass, [Member.Int("Level")], libraryId: 7).Int(5).End().ToArray() },
        { "a second library", Start(Member.Int("Level")).Int(5).Lib(8).End().ToArray() },
        { "an unknown record kind", Start(Member.Int("Level")).Int(5).Raw(21).End().ToArray() },
        { "a primitive record where none belongs", Start(Member.Int("Level")).Int(5).Raw(8, 8).Int(3).End().ToArray() },
        { "a reference to an id that never appears", Start(Players).Ref(99).End().ToArray() },
        { "a list whose items are the list itself", Start(Players).Ref(3).StringListClass(3).Ref(3).Int(0).Int(0).End().ToArray() },
        { "a list referring to the root", Start(Players).Ref(3).StringListClass(3).Ref(1).Int(0).Int(0).End().ToArray() },
        { "a string list stored where the grid list belongs", Start(Grid).Ref(3).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, 0).End().ToArray() },
        { "a string longer than the rest of the file", Start(Member.String("SelectedStage")).Raw(6).Int(3).Raw(0x7F).Raw("ab"u8.ToArray()).End().ToArray() },
        { "a length prefix of six bytes", Start(Member.String("SelectedStage")).Raw(6).Int(3).Raw(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).End().ToArray() },
        { "a length prefix beyond the largest length", Start(Member.String("SelectedStage")).Raw(6).Int(3).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x0F).End().ToArray() },
        { "invalid UTF-8", Start(Member.String("SelectedStage")).Raw(6).Int(3).Raw(2, 0xC3, 0x28).End().ToArray() },
        { "more empty slots than the array has left", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, 3).Nulls256(5).End().ToArray() },
        { "an empty run of empty slots", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, 3).Nulls256(0).Nulls256(3).End().ToArray() },
        { "a negative array length", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, -1).End().ToArray() },
        { "an array length beyond the largest", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, int.MaxValue).Nulls(int.MaxValue).End().ToArray() },
        { "a list size larger than its array", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(5).Int(0).StringArray(4, 2).Nulls256(2).End().ToArray() },
        { "more items in one array than a list may hold", CraftedSaves.ManyStrings(SaveGraphReader.MaxListItems + 1, i => 10 + i) },
        { "more strings than a file may hold", CraftedSaves.ManyStrings(SaveGraphReader.MaxListItems, i => 10 + i)[..^1]
            .Concat(Enumerable.Range(0, SaveGraphReader.MaxItemRecords).SelectMany(i => new NrbfScript().Str(5000 + i, "y").ToArray())).Append((byte)11).ToArray() },
        { "a list without its storage", Start(Players).Ref(3).StringListClass(3).Null().Int(0).Int(0).End().ToArray() },
        { "an id used twice", Start(Member.String("SelectedStage"), Member.String("LastLogin")).Str(3, "a").Str(3, "b").End().ToArray() },
        { "id 0", Start(Member.String("SelectedStage")).Str(0, "a").End().ToArray() },
        { "a negative reference", Start(Member.String("SelectedStage")).Ref(-4).End().ToArray() },
        { "class metadata used before it is read", Start(Players).Ref(3).ClassWithId(3, 7).Ref(4).Int(0).Int(0).StringListClass(7).Ref(4).Int(0).Int(0).StringArray(4, 0).End().ToArray() },
        { "a record that nothing refers to", Start(Member.Int("Level")).Int(5).Str(3, "stray").End().ToArray() },
        { "a member of another type", Start(Member.Float("Level")).Float(5).End().ToArray() },
        { "a member the record does not have", Start(Member.Int("Cheat")).Int(5).End().ToArray() },
        { "a member declared twice", Start(Member.Int("Level"), Member.Int("Level")).Int(5).Int(6).End().ToArray() },
        { "an object written inside the root", Start(Players).StringListClass(3).Ref(4).Int(0).Int(0).StringArray(4, 0).End().ToArray() },
        { "a format version other than 1.0", new NrbfScript().Raw(0).Int(1).Int(-1).Int(2).Int(0).Lib().Class(1, GameDataClass, []).End().ToArray() },
        { "a root that is not the player record", new NrbfScript().Header(rootId: 3).Lib().Class(1, GameDataClass, []).Str(3, "x").End().ToArray() },
        { "a root id that never appears", new NrbfScript().Header(rootId: 9).Lib().Class(1, GameDataClass, []).End().ToArray() },
        { "no message end", Start(Member.Int("Level")).Int(5).ToArray() },
        { "an empty file", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_reads_as_no_save_with_a_reason(string fault, byte[] file)
    {
        // Here fault is the label of the row and reason the decoder's message; a refusal must come
        // with a null record and a message that isn't blank.
        Assert.False(DecodeWithinBounds(file, fault, out var data, out var reason), fault);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void Names_from_the_file_in_a_fault_are_escaped_so_they_cannot_forge_a_log_line()
    {
        // The class name holds a real line break; the message must show it as a backslash followed
        // by n, inside quotes, and so stay on one line.
        var file = new NrbfScript().Header().Lib().Class(1, "Evil\nerror: the disk is on fire", [Member.Int("Level")]).Int(5).End().ToArray();

        Assert.False(SaveDecoder.TryDecode(file, out _, out var fault));

        Assert.Contains("\"Evil\\nerror: the disk is on fire\"", fault);
        Assert.DoesNotContain('\n', fault!);
    }

    /// <summary>
    /// In the first row both members refer to list 3, in the second both array slots refer to cell
    /// 5.
    /// </summary>
    public static TheoryData<string, byte[]> FilesThatShareObjects => new()
    {
        {
            "one list object as the runners bought and the skins selected",
            Start(Players, Clothes).Ref(3).Ref(3).StringListClass(3).Ref(4).Int(1).Int(1).StringArray(4, 1).Str(5, "Runner2").End().ToArray()
        },
        {
            "one cell in two slots of the grid",
            Start(Grid).Ref(3).GridListClass(3).Ref(4).Int(2).Int(1).GridArray(4, 2).Ref(5).Ref(5)
                .Class(5, "GridData", GridDataMembers).Str(6, "cell-0-0").Int(2).End().ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(FilesThatShareObjects))]
    public void Objects_a_file_shares_between_lists_or_slots_are_read_as_separate_ones(string form, byte[] file)
    {
        Assert.True(SaveDecoder.TryDecode(file, out var data, out var fault), $"{form}: {fault}");
        // Only the second row has a grid, so its two cells select this branch. Changing one object
        // must leave the other as read: the second cell keeps level 2, and the clothes keep just
        // Runner2 after Runner3 joins the players.
        if (data!.GridData is { Count: 2 } grid)
        {
            grid[0].MergeLevel = 5;
            Assert.Equal(2, grid[1].MergeLevel);
        }
        else
        {
            data.UnlockedPlayers!.Add("Runner3");
            Assert.Equal(["Runner2"], data.SelectedClothes);
        }
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(float.NegativeInfinity, true)]
    [InlineData(-2f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    [InlineData(1.5f, false)]
    public void An_income_out_of_range_reads_as_one_with_a_line_saying_so(float income, bool named)
    {
        var data = new GameData { Level = 3, Income = income };
        var said = PlayerRecordRange.Repair(data);
        // Finite incomes above zero are kept and the rest become 1: -2 and NaN give 1, while 1.5
        // stays 1.5. An income of 0 also becomes 1, but the returned text doesn't mention it.
        Assert.Equal(float.IsFinite(income) && income > 0 ? income : 1f, data.Income);
        Assert.Equal(named, said?.Contains("income") ?? false);
    }

    [Fact]
    public void Every_cut_of_a_valid_file_before_its_message_end_is_no_save()
    {
        var file = SaveSamples.Encoded(SaveSamples.Veteran());
        // Without this check the loop would also pass for a file that can't be decoded at all.
        Assert.NotNull(SaveSamples.Decode(file));
        // The cuts run from 0 bytes to one byte short, so the longest lacks just the message end.
        for (int length = 0; length < file.Length; length++)
            Assert.False(SaveDecoder.TryDecode(file[..length], out _, out _), $"cut at {length} of {file.Length}");
    }

    /// <summary>
    /// The third row has 2 × 2,147,483,591 = 4,294,967,182 empty entries, so an int count would
    /// overflow. In the last row the array of 8 reads null, a, null, null, b and three nulls; the
    /// size 6 covers the first six, which leaves a and b once four empty entries are dropped.
    /// </summary>
    public static TheoryData<string, byte[]> FilesWithEmptyEntries => new()
    {
        { "a grid list of 4096 over an array of nulls, padded to 4 KB", CraftedSaves.EmptyGridList(4096, 4096) },
        { "the game's own file with 2000 nulls in its grid list", CraftedSaves.OwnNullGrid(2000) },
        {
            "two lists of the largest size over arrays of nulls (more empty entries than an int counts)",
            Start(Players, Clothes).Ref(3).Ref(5).StringListClass(3).Ref(4).Int(Array.MaxLength).Int(1).StringArray(4, Array.MaxLength).Nulls(Array.MaxLength)
                .ClassWithId(5, 3).Ref(6).Int(Array.MaxLength).Int(1).StringArray(6, Array.MaxLength).Nulls(Array.MaxLength).End().ToArray()
        },
        {
            "a player list with nulls between its names and a size beyond them",
            Start(Players).Ref(3).StringListClass(3).Ref(4).Int(6).Int(1).StringArray(4, 8).Null().Str(5, "a").Nulls256(2).Str(6, "b").Nulls(3).End().ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(FilesWithEmptyEntries))]
    public void Empty_list_entries_are_left_out_once_so_the_file_the_game_writes_back_reads_the_same(string form, byte[] file)
    {
        Assert.True(SaveDecoder.TryDecode(file, out var first, out var fault, out var remark), $"{form}: {fault}");
        Assert.Contains("empty entries", remark);
        Assert.DoesNotContain(null, (IEnumerable<object?>?)first!.GridData ?? []);
        Assert.DoesNotContain(null, first.UnlockedPlayers ?? []);

        // The written file no longer contains empty entries, so decoding it must give the same
        // record and no remark.
        var rewritten = SaveGraphWriter.Encode(first);
        Assert.True(SaveDecoder.TryDecode(rewritten, out var second, out fault, out remark), $"{form}, written back: {fault}");
        Assert.Null(remark);
        Assert.Equal(GraphText.Of(first), GraphText.Of(second));
    }

    /// <summary>Hand-made files of every size up to the limits, beside the mutated ones.</summary>
    private static IEnumerable<(string, byte[])> CraftedCorpus()
    {
        yield return ("27,000 ids that collide in a plain table", CraftedSaves.ManyStrings(27_000, CraftedSaves.CollidingIds(27_000)));
        yield return ("1000 ids that collide in a plain table", CraftedSaves.ManyStrings(1000, CraftedSaves.CollidingIds(1000)));
        // Item ids start at 5 because ManyStrings uses 1 for the root, 3 for the list and 4 for
        // its array, and an id used twice is refused.
        yield return ("512 one-letter strings", CraftedSaves.ManyStrings(SaveGraphReader.MaxListItems, i => 3 + 2 + i));
        yield return ("512 empty strings", CraftedSaves.ManyStrings(SaveGraphReader.MaxListItems, i => 5 + i, ""));
        yield return ("512 grid cells", CraftedSaves.ManyCells(SaveGraphReader.MaxListItems));
        yield return ("a list declaring the largest size over nulls", CraftedSaves.EmptyGridList(Array.MaxLength, 0));
        yield return ("a stage name of a megabyte", CraftedSaves.LongString(1 << 20));
        yield return ("the game's own file with 2000 null cells", CraftedSaves.OwnNullGrid(2000));
        // Extreme levels and NaN, infinite or negative amounts exercise the Repair checks at the
        // end of the test below.
        foreach (var (level, gold, income) in new[] { (-1, 5f, 1f), (int.MaxValue, float.NaN, 1f), (int.MinValue, float.NegativeInfinity, float.NaN), (3, -1e30f, float.PositiveInfinity) })
            yield return ($"level {level}, gold {gold}, income {income}", SaveSamples.Encoded(new GameData { Level = level, Gold = gold, Income = income }));
    }

    [Fact]
    public void Mutated_and_crafted_files_read_as_no_save_or_as_a_record_that_survives_its_own_next_save()
    {
        var bases = new[] { SaveSamples.Veteran(), SaveSamples.EmptyLists(), SaveSamples.NothingStored() }
            .Select(SaveSamples.Encoded).ToArray();
        // The fixed seed repeats the same cases on each run. Choosing the base and mutating it
        // draw from this one generator, so an added draw changes the mutations that follow.
        var random = new Random(20240607);
        // Numbers handed to Mutate: the int limits, the largest array length, and values around
        // zero and the one-byte limit among them.
        int[] inflated = [int.MaxValue, int.MinValue, -1, 0, Array.MaxLength, 1 << 20, 255, 256];
        int decoded = 0, cases = 0;
        // Decodes once outside the measurement, so what is allocated only on first use isn't
        // charged to the first case.
        SaveDecoder.TryDecode(bases[0], out _, out _);

        // Runs lazily inside the loop below, after the crafted files. The base is cloned so that a
        // mutation can't carry over into later cases.
        IEnumerable<(string, byte[])> Mutated()
        {
            for (int n = 0; n < 4000; n++)
                yield return ($"mutation {n}", Glossmere.Tests.SaveMutation.Mutate((byte[])bases[random.Next(bases.Length)].Clone(), random, inflated));
        }

        foreach (var (what, file) in CraftedCorpus().Concat(Mutated()))
        {
            cases++;
            // A refusal is a valid outcome here; DecodeWithinBounds has already checked the memory
            // bound for it.
            if (!DecodeWithinBounds(file, what, out var data, out _))
                continue;
            decoded++;
            // Has to come before Repair, which changes data in place: the comparison is about the
            // record as decoded.
            var rewritten = SaveGraphWriter.Encode(data!);
            Assert.True(SaveDecoder.TryDecode(rewritten, out var again, out var fault), $"{what}: the record written back is refused ({fault})");
            Assert.Equal(GraphText.Of(data), GraphText.Of(again));

            // Whatever the file held, the repaired record must have a level in range, gold of at
            // least 0 and an income above 0. IsFinite is needed because positive infinity would
            // pass the comparisons.
            PlayerRecordRange.Repair(data!);
            Assert.InRange(data!.Level, PlayerRecordRange.FirstLevel, PlayerRecordRange.LastLevel);
            Assert.True(float.IsFinite(data.Gold) && data.Gold >= 0f, $"{what}: gold {data.Gold}");
            Assert.True(float.IsFinite(data.Income) && data.Income > 0f, $"{what}: income {data.Income}");
        }
        // The run must exercise both outcomes, or it says nothing about the reader.
        Assert.InRange(decoded, 10, cases - 10);
    }
}
