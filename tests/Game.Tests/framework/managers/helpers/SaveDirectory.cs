/*
 * Owns a uniquely named directory under the system's temporary path and knows where the save lies
 * inside it. The constructor creates the root but not the save folder, so a test can tell whether
 * the code it runs created that folder.
 */
using Glossmere.Engine;

namespace Glossmere.Game.Tests.Framework;

/// <summary>A fresh persistent data directory for one test and a headless world that uses it; removed afterwards.</summary>
public sealed class SaveDirectory : IDisposable
{
    public SaveDirectory()
    {
        Root = Path.Combine(Path.GetTempPath(), "glossmere-save-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Folder => Path.Combine(Root, "GD");

    public string SaveFile => Path.Combine(Folder, "Tessel.dat");

    public void Place(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(SaveFile, bytes);
    }

    /// <summary>
    /// Sorted names, so comparisons do not depend on the file system's order; a missing folder
    /// gives an empty array.
    /// </summary>
    public string[] FolderEntries() =>
        Directory.Exists(Folder) ? Directory.GetFileSystemEntries(Folder).Select(p => Path.GetFileName(p)).Order().ToArray() : [];

    public void Dispose()
    {
        // An IOException, such as one for a file still open, leaves the directory behind without
        // failing the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
