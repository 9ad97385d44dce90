/*
 * Makes and checks salted PBKDF2 hashes of the inbox password. Create writes the iteration count
 * and salt beside the hash; Verify reads them back through TryParse, repeats the derivation and
 * compares the results.
 */
using System.Security.Cryptography;
using System.Text;

namespace Glossmere.ContactService;

/// <summary>
/// The inbox password as the settings keep it: "pbkdf2-sha256$ITERATIONS$SALT$HASH" (salt and hash in base64),
/// never the password itself.
/// </summary>
public static class PasswordHash
{
    private const string Scheme = "pbkdf2-sha256";
    /// <summary>
    /// Used for new hashes only; Verify takes the count from the stored text, so raising this
    /// leaves existing hashes valid.
    /// </summary>
    private const int Iterations = 210_000;

    public static string Create(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"{Scheme}${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>True when the text has the stored form; the check of a password needs it.</summary>
    public static bool IsWellFormed(string stored) => TryParse(stored, out _, out _, out _);

    public static bool Verify(string password, string stored)
    {
        if (!TryParse(stored, out int iterations, out var salt, out var expected))
            return false;
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        // Takes the same time wherever the bytes differ, so timing does not show how much matched.
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    private static bool TryParse(string stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = [];
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out iterations) || iterations < 10_000)
            return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        // Create writes 16 and 32 bytes. The minimums reject a truncated setting, whose hash would
        // otherwise be compared over few bytes or none.
        return salt.Length >= 8 && hash.Length >= 16;
    }
}
