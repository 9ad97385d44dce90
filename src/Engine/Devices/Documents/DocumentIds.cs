using System.Security.Cryptography;

namespace Glossmere.Engine.Devices.Documents;

/// <summary>Generated document ids: 20 characters of letters and digits from the system's secure random source.</summary>
public static class DocumentIds
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string New() => RandomNumberGenerator.GetString(Alphabet, 20);
}
