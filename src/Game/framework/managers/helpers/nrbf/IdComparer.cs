namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// Compares record ids with a hash seeded afresh in every process, so ids that a file chose to fall into one
/// bucket of a plain integer table spread out here like any others.
/// </summary>
internal sealed class IdComparer : IEqualityComparer<int>
{
    public static readonly IdComparer Instance = new();

    public bool Equals(int x, int y) => x == y;

    public int GetHashCode(int id) => HashCode.Combine(id);
}
