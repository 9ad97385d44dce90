using System.Globalization;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace Glossmere.Bench;

/// <summary>
/// "save-mutations [COUNT] [SEED]": reads COUNT mutated save files (flipped bits, bytes set at random, cuts, inflated
/// counts and lengths, bytes taken out) made from three of the game's own files, and prints how many were read as a
/// record and how many refused, how many threw anything but a refusal (an escape), the most any one of them allocated
/// against the reader's budget (four times the file's size plus 256 KB), and how many records failed to read back the
/// same after the game wrote them again or stayed out of range after the repair.
/// </summary>
public static class SaveMutations
{
    private const long Allowance = 256 * 1024;

    public static void Run(int count, int seed)
    {
        var bases = new[] { Veteran(), new GameData { Level = 1, Income = 1f, UnlockedPlayers = [], SelectedClothes = [], GridData = [] }, new GameData() }
            .Select(SaveGraphWriter.Encode).ToArray();
        var random = new Random(seed);
        int[] inflated = [int.MaxValue, int.MinValue, -1, 0, Array.MaxLength, 1 << 20, 255, 256];
        int decoded = 0, refused = 0, escapes = 0, rewrites = 0, outOfRange = 0;
        double worst = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int n = 0; n < count; n++)
        {
            var file = Glossmere.Tests.SaveMutation.Mutate((byte[])bases[random.Next(bases.Length)].Clone(), random, inflated);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool ok;
            GameData? data;
            try
            {
                ok = SaveDecoder.TryDecode(file, out data, out _);
            }
            catch (Exception)
            {
                escapes++;
                continue;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worst = Math.Max(worst, allocated / (4.0 * file.Length + Allowance));
            if (!ok)
            {
                refused++;
                continue;
            }
            decoded++;
            var again = SaveGraphWriter.Encode(data!);
            if (!SaveDecoder.TryDecode(again, out var reread, out _) || Text(reread!) != Text(data!))
                rewrites++;
            PlayerRecordRange.Repair(data!);
            if (data!.Level < 1 || !float.IsFinite(data.Gold) || data.Gold < 0 || !float.IsFinite(data.Income) || data.Income <= 0)
                outOfRange++;
        }
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} mutated saves (seed {seed}) in {seconds:0.0} s: {decoded} read, {refused} refused, {escapes} escapes, " +
            $"at most {worst * 100:0.0} % of the allocation budget, {rewrites} not read back the same, {outOfRange} out of range after repair"));
    }

    private static GameData Veteran()
    {
        var grid = new List<GridData>();
        for (int i = 0; i < 15; i++)
            grid.Add(new GridData($"Cell_{i / 5}_{i % 5}", 1 + i % 10));
        return new GameData
        {
            Version = 2, Level = 27, Coins = 1234, HighScore = 99, SelectedStage = "Stage 2", Income = 1.3f,
            UnlockedPlayers = ["Runner", "Ninja"], SelectedClothes = ["Hat_5"], DayCount = 5, LastLogin = "07.03.2025 22:15:09",
            GridData = grid, Gold = 4567.25f,
        };
    }

    private static string Text(GameData d) => string.Join('|', d.Version, d.Level, d.Coins, d.HighScore, d.SelectedStage,
        d.Income.ToString("R", CultureInfo.InvariantCulture), string.Join(',', d.UnlockedPlayers ?? []), string.Join(',', d.SelectedClothes ?? []),
        d.DayCount, d.LastLogin, string.Join(',', (d.GridData ?? []).Select(g => g is null ? "null" : g.ID + ":" + g.MergeLevel)),
        d.Gold.ToString("R", CultureInfo.InvariantCulture));
}
