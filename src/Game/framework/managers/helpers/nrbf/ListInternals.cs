using System.Reflection;

namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// The modification count of a list, which the file stores beside the items. Lists do not expose it, so it
/// is read from the list's private field; a runtime without that field gets 0, which readers ignore.
/// </summary>
internal static class ListInternals<T>
{
    private static readonly FieldInfo? VersionField =
        typeof(List<T>).GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic);

    public static int VersionOf(List<T> list) =>
        VersionField?.GetValue(list) is int version ? version : 0;
}
