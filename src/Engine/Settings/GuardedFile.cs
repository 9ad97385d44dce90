using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Glossmere.Engine.Settings;

/// <summary>What a path names, following links to their end.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A link whose target does not exist (a folder not mounted, a file removed).</summary>
    DanglingLink,

    /// <summary>A pipe, a device, a socket: something that is not a stored file.</summary>
    Special,
}

/// <summary>A path that holds something other than a regular file, so the game did not open it for reading.</summary>
public sealed class NotAFileException(string path, FileKind kind)
    : IOException($"{path} is {GuardedFile.Describe(kind)}, not a file")
{
    public string FilePath { get; } = path;
    public FileKind Kind { get; } = kind;
}

/// <summary>A regular file larger than its reader's limit; it was not read.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{path} is larger than {limit} bytes")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// Whole-file reads of the game's own files with a size limit, that open only regular files (or links to one):
/// a pipe, a device or a directory in a file's place is refused before anything is read, and opening never waits
/// for a writer at the other end of a pipe. The bytes read never exceed the limit, whatever the file claims.
/// </summary>
public static partial class GuardedFile
{
    /// <summary>What <paramref name="path"/> names: its final target's kind, or a link that leads nowhere.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            int rc = Statx(AtCurrentDirectory, path, 0, StatxType | StatxSize, out var info);
            if (rc == 0)
                return KindOfMode(info.Mode);
            return IsLink(path) ? FileKind.DanglingLink : FileKind.Missing;
        }
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (File.Exists(path))
            return FileKind.Regular;
        return IsLink(path) ? FileKind.DanglingLink : FileKind.Missing;
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes, or null when nothing is
    /// there. Throws <see cref="NotAFileException"/> for anything else in its place, <see cref="FileTooLargeException"/>
    /// for a larger file, and the usual <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> for a
    /// file that cannot be opened or read.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        using var stream = Open(path, maxBytes);
        if (stream is null)
            return null;
        var buffer = new byte[stream.Length];
        int filled = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (filled < buffer.Length)
            return buffer[..filled];
        // A file that grows while it is read is being written by someone else: it is not read now.
        if (stream.ReadByte() >= 0)
            throw new IOException($"{path} changed while it was read");
        return buffer;
    }

    /// <summary>
    /// Opens a regular file for reading, after the checks of <see cref="ReadAll"/>; null when nothing is there.
    /// The stream's <see cref="Stream.Length"/> was at most <paramref name="maxBytes"/> when it was opened.
    /// </summary>
    public static FileStream? Open(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing)
            return null;
        if (kind != FileKind.Regular)
            throw new NotAFileException(path, kind);
        FileStream stream;
        if (OperatingSystem.IsLinux())
        {
            // Not blocking: should a pipe take the file's place after the check above, opening it does not wait.
            int fd = OpenFile(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == NoSuchEntry)
                    return null;
                throw errno is PermissionDenied or NotPermitted
                    ? new UnauthorizedAccessException($"{path}: access denied")
                    : new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (Statx(fd, "", AtEmptyPath, StatxType | StatxSize, out var info) != 0 || KindOfMode(info.Mode) != FileKind.Regular)
            {
                handle.Dispose();
                throw new NotAFileException(path, FileKind.Special);
            }
            // The same shared lock as the runtime's own file streams take, so a file another program holds alone is not read.
            if (Flock(fd, LockShared | LockNoWait) != 0 && Marshal.GetLastPInvokeError() == WouldBlock)
            {
                handle.Dispose();
                throw new IOException($"{path} is held by another program");
            }
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        else
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw new FileTooLargeException(path, maxBytes);
        }
        return stream;
    }

    /// <summary>
    /// Makes a rename in <paramref name="directory"/> durable: the folder's own entry list is flushed to the disk,
    /// so a power cut after a file was renamed into place cannot bring back the old name. Where the system has no
    /// such flush for folders, nothing happens.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int fd = OpenFile(directory, ReadOnly | CloseOnExec);
        if (fd < 0)
            throw new IOException($"{directory}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        try
        {
            if (Fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // Some file systems cannot flush a folder; the rename itself stands.
                if (errno is not (InvalidArgument or NotSupported))
                    throw new IOException($"{directory} could not be flushed: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
        }
        finally
        {
            CloseFile(fd);
        }
    }

    /// <summary>The kind in words, for a message: "a directory", "a link to nothing", "a pipe or a device".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a directory",
        FileKind.DanglingLink => "a link to nothing",
        _ => "a pipe, a device or a socket",
    };

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static FileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        _ => FileKind.Special,
    };

    private const int AtCurrentDirectory = -100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ReadOnly = 0, NoControllingTerminal = 0x100, NonBlocking = 0x800, CloseOnExec = 0x80000;
    private const int LockShared = 1, LockNoWait = 4, WouldBlock = 11;
    private const int NotPermitted = 1, NoSuchEntry = 2, PermissionDenied = 13, InvalidArgument = 22, NotSupported = 95;

    /// <summary>The head of the kernel's file status record; its layout is the same on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxInfo
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, out StatxInfo info);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int CloseFile(int fd);
}
