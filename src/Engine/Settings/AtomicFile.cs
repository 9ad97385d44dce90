namespace Glossmere.Engine.Settings;

/// <summary>Files written so that a crash at any moment leaves either the old or the new content whole.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes to a temporary file in the same folder, flushes it to disk, renames it over the target and flushes the
    /// folder, so the new name is on the disk too. A file
    /// that can be made again (a cache) may skip the flush: readers still never see half a file, but a power cut
    /// may leave a damaged one, which its reader must then reject.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool durable = true)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryPrefix(path) + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: durable);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            throw;
        }
        if (durable)
            GuardedFile.SyncDirectory(dir);
    }

    /// <summary>
    /// Deletes the temporary files that writes of <paramref name="path"/> left behind when the process was killed
    /// mid-write. Only names this class makes are touched: "." + the file's name + "." + 32 hex digits + ".tmp".
    /// Returns how many were removed; a file that cannot be removed is left for the next start.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir))
            return 0;
        var prefix = TemporaryPrefix(path);
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*" + TemporarySuffix))
        {
            var name = Path.GetFileName(file);
            var middle = name.AsSpan(prefix.Length, name.Length - prefix.Length - TemporarySuffix.Length);
            if (middle.Length != 32 || middle.ContainsAnyExcept("0123456789abcdef"))
                continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }

    private const string TemporarySuffix = ".tmp";

    private static string TemporaryPrefix(string path) => "." + Path.GetFileName(path) + ".";

    /// <summary>
    /// Renames a damaged file (or whatever stands in its place, a directory included) to "&lt;name&gt;.damaged-&lt;UTC time&gt;" (with a counter if that exists) and
    /// returns the new path; the content is kept, never overwritten.
    /// </summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{path}.damaged-{stamp}-{n}";
        if (GuardedFile.KindOf(path) == FileKind.Directory && new DirectoryInfo(path).LinkTarget is null)
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return target;
    }
}
