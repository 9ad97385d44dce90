using System.Runtime.InteropServices;

namespace Glossmere.Tests;

/// <summary>What a test may put where the game expects one of its files.</summary>
public enum Oddity
{
    /// <summary>A named pipe that nobody writes: opening it for reading the usual way waits for ever.</summary>
    Pipe,

    /// <summary>A link to /dev/zero: read whole, it never ends.</summary>
    EndlessDevice,

    Directory,

    /// <summary>A link to a place that does not exist (a folder not mounted now).</summary>
    DanglingLink,

    /// <summary>A regular file of 40 MB of spaces, larger than any of the game's own files.</summary>
    Oversized,
}

/// <summary>Makes the odd things of <see cref="Oddity"/> in a file's place, and runs readers that might hang on them.</summary>
public static partial class OddFiles
{
    public static void Make(string path, Oddity oddity)
    {
        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (oddity)
        {
            case Oddity.Pipe:
                if (MakeFifo(path, 0b110_100_100) != 0)
                    throw new IOException($"mkfifo {path} failed");
                break;
            case Oddity.EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Oddity.Directory:
                System.IO.Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case Oddity.DanglingLink:
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "unmounted", "gone"));
                break;
            case Oddity.Oversized:
                using (var file = File.Create(path))
                {
                    var spaces = new byte[1 << 20];
                    Array.Fill(spaces, (byte)' ');
                    for (int i = 0; i < 40; i++)
                        file.Write(spaces);
                }
                break;
        }
    }

    /// <summary>True when <paramref name="path"/> still holds what <see cref="Make"/> put there.</summary>
    public static bool StillThere(string path, Oddity oddity) => oddity switch
    {
        Oddity.Pipe => File.Exists(path) && (File.GetAttributes(path) & FileAttributes.Directory) == 0 && new FileInfo(path).Length == 0
                       && new FileInfo(path).LinkTarget is null,
        Oddity.EndlessDevice => new FileInfo(path).LinkTarget == "/dev/zero",
        Oddity.Directory => System.IO.Directory.Exists(Path.Combine(path, "inside")),
        Oddity.DanglingLink => new FileInfo(path).LinkTarget == Path.Combine(Path.GetDirectoryName(path)!, "unmounted", "gone"),
        _ => File.Exists(path) && new FileInfo(path).Length == 40L << 20,
    };

    /// <summary>
    /// A folder under <paramref name="root"/> so deep that a file in it named <paramref name="fileName"/> can be read,
    /// but not renamed to anything longer (the whole path would pass the system's limit): a damaged file there cannot
    /// be moved aside, even by root.
    /// </summary>
    public static string DeepFolder(string root, string fileName)
    {
        var path = root;
        // Linux paths end at 4095 bytes; a name 20 bytes longer must not fit.
        while (path.Length + 1 + fileName.Length < 4095 - 200)
            path = Path.Combine(path, new string('d', 200));
        int last = 4095 - 10 - path.Length - 2 - fileName.Length;
        path = Path.Combine(path, new string('e', Math.Max(1, last)));
        System.IO.Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Runs <paramref name="read"/> and fails the test when it has not returned within ten seconds (it hangs).</summary>
    public static T WithinSeconds<T>(Func<T> read, string what)
    {
        var task = Task.Run(read);
        if (!task.Wait(TimeSpan.FromSeconds(10)))
            Assert.Fail($"{what} hangs");
        return task.Result;
    }

    [LibraryImport("libc.so.6", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
