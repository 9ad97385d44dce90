/*
 * Reads the memory line while 32 MB are held, then checks that its figures parse and fit that
 * amount.
 */
using System.Globalization;
using Glossmere.Desktop;

namespace Glossmere.Desktop.Tests;

public class MemoryFiguresTests
{
    [Fact]
    public void The_line_gives_a_resident_set_no_larger_than_its_peak_and_at_least_the_heap_held()
    {
        var kept = new byte[32 * 1024 * 1024];
        // Writing to the pages makes them resident; memory that is only allocated may not count
        // yet.
        Array.Fill(kept, (byte)1);
        var match = System.Text.RegularExpressions.Regex.Match(MemoryFigures.Line(),
            @"^memory: resident (\d+\.\d) MB, peak (\d+\.\d) MB, managed heap (\d+\.\d) MB$");
        Assert.True(match.Success, MemoryFigures.Line());
        double resident = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        double peak = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        double heap = double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.InRange(resident, 32, peak);
        Assert.InRange(heap, 32, double.MaxValue);
        // Keeps the array reachable until the figures have been read.
        GC.KeepAlive(kept);
    }
}
