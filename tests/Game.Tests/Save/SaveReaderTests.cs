/*
 * Tests SaveDecoder.TryDecode on record streams assembled through NrbfScript and on encoded
 * samples. Accepted forms are compared by the text GraphText makes of the decoded object; damaged
 * ones must return false with null data and a reason. The last two tests derive their input by
 * cutting and mutating valid files. Table rows and mutated files go through DecodeWithinBounds,
 * which also limits time and allocation. An exception thrown while decoding fails the test,
 * because bad input has to be reported through the return value.
 */
using System.Diagnostics;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;
using static Glossmere.Game.Tests.Save.NrbfScript;

namespace Glossmere.Game.Tests.Save;

public class SaveReaderTests
{
    /// <summary>
    /// Opens a stream with a class record of id 1, so the caller goes on with the member values in
    /// the order the members were declared, then any records they refer to.
    /// </summary>
    private static NrbfScript Start(params Member[] rootMembers) =>
        new NrbfScript().Header().Lib().Class(1, GameDataClass, rootMembers);

    /// <summary>
    /// The value written for such a list member is normally a reference, as in Ref(3), with the
    /// list record of that id following later.
    /// </summary>
    private static Member Players => Member.System("UnlockedPlayers", StringList);
    private static Member Grid => Member.System("GridData", GridList);

    /// <summary>
    /// Decodes with a guard against runaway reading: no more than a small multiple of the file's size in
    /// memory and no hang. The bounds are far above what the reader needs, so only a fault trips them.
    /// </summary>
    private static bool DecodeWithinBounds(byte[] file, string what, out TesselEngine.Scripts.Managers.GameData? data, out string? fault)
    {
        var clock = Stopwatch.StartNew();
        // This counter covers the current thread alone, so tests running in parallel do not add to
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = SaveDecoder.TryDecode(file, out data, out fault);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        clock.Stop();
        // A file of 200 bytes may cost 32 * 200 + 32,768 = 39,168 bytes; the fixed part keeps tiny
        // files from failing on ordinary overhead.
        Assert.True(allocated <= 32L * file.Length + 32 * 1024, $"{what}: {allocated} bytes allocated for a file of {file.Length}");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"{what} took {clock.Elapsed}");
        return ok;
    }

    /// <summary>
    /// Rows hold a name, the file and the expected text, where "-" is an absent value and "[]" an
    /// empty list. In the shared string row, id 3 is "x" and is referred to by LastLogin and by the
    /// first item of array 9, giving ['x','y']. In the grid row, object 6 borrows the class layout
    /// of object 5, and the two references to 5 both print 'A':2.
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
            "v0 L0 c0 h0 | stage - income 0 | players - clothes - | days 0 login - | grid ['A':2,-,'A':2,-:3] gold 0"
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
    /// Rows pair a fault's name with a file showing it, often close to a valid form. A string's
    /// length prefix carries seven bits a byte: 0x7F claims 127 bytes where far fewer follow, and
    /// FF FF FF FF 0F gives 28 + 4 set bits, beyond int.MaxValue. In the empty run row the later
    /// run of 3 fills the array exactly, so the run of 0 is what must be refused. The list of size
    /// 1,000,000 fits its declared array, so it has to be refused by the file's size instead.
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
        { "a list size larger than the file could hold", Start(Players).Ref(3).StringListClass(3).Ref(4).Int(1_000_000).Int(0).StringArray(4, Array.MaxLength).Nulls(Array.MaxLength).End().ToArray() },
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
        // On failure the message is the row's name, which tells which damage was wrongly accepted.
        Assert.False(DecodeWithinBounds(file, fault, out var data, out var reason), fault);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void Every_cut_of_a_valid_file_before_its_message_end_is_no_save()
    {
        var file = SaveSamples.Encoded(SaveSamples.Veteran());
        // The whole file must decode first; otherwise the cuts could be refused for a reason
        // unrelated to their length.
        Assert.NotNull(SaveSamples.Decode(file));
        // For 100 bytes this tries lengths 0 to 99; the full length is left out because it is
        // valid.
        for (int length = 0; length < file.Length; length++)
            Assert.False(SaveDecoder.TryDecode(file[..length], out _, out _), $"cut at {length} of {file.Length}");
    }

    [Fact]
    public void Mutated_files_end_in_no_save_or_a_valid_record_with_bounded_time_and_memory()
    {
        var bases = new[] { SaveSamples.Veteran(), SaveSamples.EmptyLists(), SaveSamples.NothingStored() }
            .Select(SaveSamples.Encoded).ToArray();
        // The fixed seed repeats the same cases, so the number in a failure message identifies
        // one.
        var random = new Random(20240607);
        // Values at the edges of the integer, array length and byte ranges, written over places
        // that may hold a length, count or id.
        int[] inflated = [int.MaxValue, int.MinValue, -1, 0, Array.MaxLength, 1 << 20, 255, 256];
        int decoded = 0;
        // One-off costs of the first call, such as JIT compilation, land here and not in a
        // measured case.
        SaveDecoder.TryDecode(bases[0], out _, out _);

        for (int n = 0; n < 4000; n++)
        {
            // Mutating a clone keeps the base file valid for later cases.
            var file = (byte[])bases[random.Next(bases.Length)].Clone();
            switch (random.Next(5))
            {
                case 0:
                    file[random.Next(file.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    // The new byte may equal the old one, so a case can leave the file unchanged
                    // and still decode.
                    file[random.Next(file.Length)] = (byte)random.Next(256);
                    break;
                case 2:
                    // The new length runs from 0 to one less than the old, so at least one byte is
                    // lost.
                    file = file[..random.Next(file.Length)];
                    break;
                case 3:
                    // The offset is at most Length - 5, so the four bytes fit; this needs a base
                    // file of at least four bytes.
                    BitConverter.GetBytes(inflated[random.Next(inflated.Length)]).CopyTo(file, random.Next(file.Length - 4));
                    break;
                default:
                    int cut = random.Next(file.Length);
                    // Removes 1 to 8 bytes, fewer at the end: with 100 bytes, cut 97 and a draw of
                    // 5, the end is min(100, 103), so 3 go.
                    int end = Math.Min(file.Length, cut + 1 + random.Next(8));
                    file = [.. file[..cut], .. file[end..]];
                    break;
            }

            bool ok = DecodeWithinBounds(file, $"case {n}", out var data, out _);
            if (ok)
            {
                decoded++;
                Assert.NotNull(data);
                // Whatever the reader accepts must also be writable; an exception here fails the
                // test.
                SaveGraphWriter.Encode(data);
            }
        }
        // The run must exercise both outcomes, or it says nothing about the reader.
        Assert.InRange(decoded, 1, 3999);
    }
}
