namespace Glossmere.Engine.Settings;

/// <summary>
/// A file of whole lines that only grows: each append adds complete lines, and an append that fails part way
/// (a full disk) is cut back, so the file never ends in half a line of its own making.
/// </summary>
public static class LineFile
{
    /// <summary>
    /// Appends <paramref name="lines"/> (ending in a line break) to the stream. A line left unfinished by an
    /// earlier crash is ended first, so it cannot swallow the new one. When the write fails, the stream is
    /// cut back to its last line break and the failure is passed on.
    /// With <paramref name="toDisk"/> false a file's lines are handed to the system (every reader sees them) but
    /// the wait until they are on the disk is left to the caller.
    /// </summary>
    public static void Append(Stream stream, ReadOnlySpan<byte> lines, bool toDisk = true)
    {
        long end = stream.Length;
        bool endsWhole = end == 0 || LastByte(stream, end) == '\n';
        stream.Seek(0, SeekOrigin.End);
        try
        {
            if (!endsWhole)
                stream.WriteByte((byte)'\n');
            stream.Write(lines);
            stream.Flush();
            if (toDisk && stream is FileStream file)
                file.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            CutBack(stream, endsWhole ? end : EndOfLastLine(stream, end));
            throw;
        }
    }

    private static int LastByte(Stream stream, long end)
    {
        stream.Seek(end - 1, SeekOrigin.Begin);
        return stream.ReadByte();
    }

    /// <summary>The length of the stream's first <paramref name="end"/> bytes up to and with their last line break.</summary>
    private static long EndOfLastLine(Stream stream, long end)
    {
        var buffer = new byte[4096];
        for (long pos = end; pos > 0;)
        {
            int n = (int)Math.Min(buffer.Length, pos);
            pos -= n;
            stream.Seek(pos, SeekOrigin.Begin);
            stream.ReadExactly(buffer, 0, n);
            int at = Array.LastIndexOf(buffer, (byte)'\n', n - 1, n);
            if (at >= 0)
                return pos + at + 1;
        }
        return 0;
    }

    private static void CutBack(Stream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (IOException)
        {
            // The file stays as the failed write left it; the next append still starts on a fresh line.
        }
    }
}
