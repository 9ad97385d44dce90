using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;

namespace Glossmere.ContactService;

/// <summary>
/// The keys that protect the inbox's sign-in cookie: in memory only (a restart signs the readers out), or in the folder
/// that the setting <c>DataProtection:KeysDirectory</c> names (made readable by the service's user alone when it is
/// new), so that sign-ins outlive a restart. Never anywhere else.
/// </summary>
public static class SignInKeys
{
    public const string Setting = "DataProtection:KeysDirectory";

    /// <summary>Sets up where the keys live; the line to log that says where.</summary>
    public static string Configure(IServiceCollection services, string? directory)
    {
        var protection = services.AddDataProtection().SetApplicationName("Glossmere.ContactService");
        if (string.IsNullOrWhiteSpace(directory))
        {
            var memory = new MemoryKeys();
            services.Configure<KeyManagementOptions>(o =>
            {
                o.XmlRepository = memory;
                o.XmlEncryptor = new NullXmlEncryptor();
            });
            return $"sign-in keys are kept in memory only, so a restart signs the inbox's readers out (set {Setting} to keep them)";
        }
        var folder = Path.GetFullPath(directory);
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder);
            else
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        protection.PersistKeysToFileSystem(new DirectoryInfo(folder));
        return $"sign-in keys are kept in {folder} (not encrypted there: let only the service's user read it)";
    }

    /// <summary>A key ring that lives as long as the process.</summary>
    private sealed class MemoryKeys : IXmlRepository
    {
        private readonly List<XElement> _elements = [];

        public IReadOnlyCollection<XElement> GetAllElements()
        {
            lock (_elements)
                return _elements.Select(e => new XElement(e)).ToList();
        }

        public void StoreElement(XElement element, string friendlyName)
        {
            lock (_elements)
                _elements.Add(new XElement(element));
        }
    }
}
