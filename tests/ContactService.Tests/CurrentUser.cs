namespace Glossmere.ContactService.Tests;

/// <summary>Whether the tests run as root, where PostgreSQL must run as another user and Chromium without its sandbox.</summary>
internal static class CurrentUser
{
    public static bool IsRoot
    {
        get
        {
            try
            {
                var uid = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("Uid:", StringComparison.Ordinal));
                return uid is not null && uid.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0";
            }
            catch (IOException)
            {
                return Environment.UserName == "root";
            }
        }
    }
}
