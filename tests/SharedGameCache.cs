using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Glossmere.Tests;

/// <summary>
/// The cache directory that the game processes of the tests share, kept between runs: the game files its drawn
/// pictures there under its build's version, as it does in a player's cache, so only the first start of a build
/// draws them. One for each checkout (the test projects of one share it), so that another checkout's build never
/// replaces its pictures, and none is the user's own cache.
/// </summary>
internal static class SharedGameCache
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "glossmere-process-tests",
        "cache-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(Checkout())))[..16].ToLowerInvariant());

    /// <summary>The folder of the solution the tests were built in; the tests' own folder where none is found above it.</summary>
    private static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glossmere.slnx")))
                return dir.FullName;
        return AppContext.BaseDirectory;
    }

    /// <summary>
    /// Makes sure this build's pictures are in the folder: the first caller draws them with a one-frame run of the
    /// game (beside the tests) while the others wait, so that games started side by side do not all draw them at once.
    /// </summary>
    public static void Fill()
    {
        Directory.CreateDirectory(Folder);
        string drawn = Path.Combine(Folder, "drawn-" + typeof(LookFiles).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        using var held = Hold(Path.Combine(Folder, ".filling"));
        if (File.Exists(drawn))
            return;
        var data = Directory.CreateTempSubdirectory("glossmere-cache-fill-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "glossmere.dll"), "--headless", "--frames", "1", "--data-dir", data })
                start.ArgumentList.Add(a);
            start.Environment["XDG_CACHE_HOME"] = Folder;
            start.Environment.Remove("GLOSSMERE_CONTACT_URL");
            using var game = Process.Start(start)!;
            var output = game.StandardOutput.ReadToEndAsync();
            var errors = game.StandardError.ReadToEndAsync();
            // A game that fails here fails again in the test that wanted it, which reports it.
            if (game.WaitForExit(TimeSpan.FromSeconds(120)) && game.ExitCode == 0)
            {
                // The game has removed the pictures of other builds from the folder; their marks go with them.
                foreach (var old in Directory.GetFiles(Folder, "drawn-*"))
                    File.Delete(old);
                File.WriteAllText(drawn, "");
            }
            else if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            Task.WaitAll(output, errors);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The lock file held by this process alone, waited for while another holds it.</summary>
    private static FileStream Hold(string path)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(3))
            {
                Thread.Sleep(50);
            }
        }
    }
}
