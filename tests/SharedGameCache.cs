using System.Security.Cryptography;
using System.Text;

namespace Glossmere.Tests;

/// <summary>
/// The cache directory that the game processes of a test project share, kept between runs: the game files its drawn
/// pictures there under its build's version, as it does in a player's cache, so only the first start of a build
/// draws them. One for each build folder of the tests, so that another checkout's build never replaces its pictures,
/// and none is the user's own cache.
/// </summary>
internal static class SharedGameCache
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "glossmere-process-tests",
        "cache-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(AppContext.BaseDirectory)))[..16].ToLowerInvariant());
}
