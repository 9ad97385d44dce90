using Glossmere.Engine;
using Glossmere.Engine.Diagnostics;
using Glossmere.Engine.Settings;
using TesselEngine.Scripts.Managers.Helpers.Nrbf;

namespace TesselEngine.Scripts.Managers.Helpers;

/// <summary>
/// Stores the player record in a folder of the persistent data directory, in the binary object-graph
/// encoding that existing save files use. A save goes to a temporary file that is renamed over the old
/// one, so a crash leaves one whole file. A file that cannot be decoded is set aside under a new name with
/// one line in the error log and reads as no save. A world without a data directory keeps no files: saving
/// does nothing and loading finds nothing.
/// </summary>
public static class SaveLoadManager
{
    public const string DefaultFolderName = "/GD";
    public const bool UseBinary = true;

    /// <summary>
    /// Files larger than this are not save files of this game (a save is a few kilobytes); reading them would
    /// only waste memory. Reading a file of any size allocates at most four times its size plus 256 KB.
    /// </summary>
    public const int MaxSaveFileBytes = 16 * 1024 * 1024;

    /// <summary>The folder path: the persistent data directory, the folder name (with its own leading slash), "/".</summary>
    public static string DetermineSavePath(string folderName)
    {
        var root = World.Current.DataDirectory
                   ?? throw new InvalidOperationException("This world has no persistent data directory.");
        return root + folderName + "/";
    }

    public static void Save(object objectToSave, string fileName, string folderName)
    {
        if (objectToSave is not GameData data)
            throw new ArgumentException("Only the player record is stored in a save file.", nameof(objectToSave));
        if (World.Current.DataDirectory is null)
            return;
        var folder = DetermineSavePath(folderName);
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(folder + fileName, SaveGraphWriter.Encode(data));
    }

    /// <summary>
    /// The stored record, or null when there is no file, when the record is not a <typeparamref name="T"/>,
    /// or when the file cannot be read; never throws for a damaged file.
    /// </summary>
    public static T? Load<T>(string fileName, string folderName) where T : class => Load<T>(fileName, folderName, out _);

    /// <summary>
    /// As above. A file that exists but cannot be opened or read (no permission, held by another program, a
    /// read error) is not damaged: it is left where it is, <paramref name="unreadable"/> is true, one line
    /// says so, and the caller must not save over it.
    /// </summary>
    public static T? Load<T>(string fileName, string folderName, out bool unreadable) where T : class
    {
        unreadable = false;
        var world = World.Current;
        if (world.DataDirectory is null)
            return null;
        var folder = DetermineSavePath(folderName);
        var path = folder + fileName;
        var folderKind = GuardedFile.KindOf(folder);
        if (folderKind == FileKind.Missing)
            return null;
        if (folderKind != FileKind.Directory)
        {
            unreadable = true;
            world.Log.Error($"The save folder {folder} is {GuardedFile.Describe(folderKind)}; it is left as it is and this run plays without saving.");
            return null;
        }
        // A save cut off by a killed process leaves its temporary file; the save itself is whole.
        AtomicFile.RemoveStaleTemporaries(path);

        byte[]? bytes;
        bool tooLarge = false;
        try
        {
            bytes = GuardedFile.ReadAll(path, MaxSaveFileBytes);
        }
        catch (FileTooLargeException)
        {
            bytes = null;
            tooLarge = true;
        }
        catch (NotAFileException e)
        {
            // A link to a folder that is not mounted now, say: what it leads to may be the progress, so it is kept.
            unreadable = true;
            world.Log.Error($"The save file {path} is {GuardedFile.Describe(e.Kind)}; it is left as it is and this run plays without saving, so nothing is written in its place.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            world.Log.Error($"The save file {path} cannot be read ({LogText.Quote(e.Message, 200)}); it is left as it is and this run plays without saving, so its progress is there again once the file can be read.");
            return null;
        }
        if (bytes is null && !tooLarge)
            return null;

        string? fault;
        string? remark = null;
        GameData? data = null;
        if (bytes is null)
            fault = $"it is larger than {MaxSaveFileBytes} bytes";
        else if (SaveDecoder.TryDecode(bytes, out data, out fault, out remark))
            fault = null;
        if (fault is null)
        {
            if (remark is not null)
                world.Log.Warning($"The save file {path} was read, but {remark}.");
            return data as T;
        }

        unreadable = !SetAside(world, path, fault);
        return null;
    }

    /// <summary>
    /// The player record in the save file as it stands, read without a word in the log and without changing or setting
    /// aside any file: a hint for work done before the save is loaded (which building to draw first). Null when the
    /// world keeps no data, or there is no save, or it does not read; <see cref="Load{T}(string, string, out bool)"/>
    /// then says why.
    /// </summary>
    public static GameData? Peek(string fileName, string folderName)
    {
        if (World.Current.DataDirectory is null)
            return null;
        try
        {
            return GuardedFile.ReadAll(DetermineSavePath(folderName) + fileName, MaxSaveFileBytes) is { } bytes
                   && SaveDecoder.TryDecode(bytes, out var data, out _, out _)
                ? data
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotAFileException or FileTooLargeException)
        {
            return null;
        }
    }

    public static void DeleteSave(string fileName, string folderName)
    {
        if (World.Current.DataDirectory is null)
            return;
        var path = DetermineSavePath(folderName) + fileName;
        if (File.Exists(path))
            File.Delete(path);
    }

    public static void DeleteSaveFolder(string folderName)
    {
        if (World.Current.DataDirectory is null)
            return;
        var folder = DetermineSavePath(folderName);
        if (Directory.Exists(folder))
            DeleteDirectory(folder);
    }

    /// <summary>
    /// Deletes a directory with everything in it, clearing read-only flags first. A linked directory inside
    /// it is removed as a link; what it points to is left alone.
    /// </summary>
    public static void DeleteDirectory(string targetDir)
    {
        foreach (var file in Directory.GetFiles(targetDir))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }
        foreach (var dir in Directory.GetDirectories(targetDir))
        {
            if (new DirectoryInfo(dir).LinkTarget is not null)
                Directory.Delete(dir);
            else
                DeleteDirectory(dir);
        }
        Directory.Delete(targetDir, recursive: false);
    }

    /// <summary>Moves a damaged save aside; false when it could not be moved, and then nothing may be saved over it.</summary>
    private static bool SetAside(World world, string path, string fault)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, world.Clock.UtcNow);
            world.Log.Error($"The save file {path} could not be read ({fault}); it was kept as {aside} and the game starts with new progress.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"The save file {path} could not be read ({fault}) nor set aside ({LogText.Quote(e.Message, 200)}); the game starts with new progress for this run and saves nothing over it.");
            return false;
        }
    }
}
