namespace Glossmere.Engine.Physics;

/// <summary>
/// Two overlapping colliders, the one with the smaller id first, each with the registration it had when
/// the contact began: after a collider leaves and rejoins, its contacts count as new ones.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    private readonly int _stampA, _stampB;

    private ColliderPair(Collider a, Collider b)
    {
        A = a;
        B = b;
        _stampA = a.RegistrationStamp;
        _stampB = b.RegistrationStamp;
    }

    public Collider A { get; }
    public Collider B { get; }

    public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a, b) : new(b, a);

    /// <summary>Both colliders are still registered under the registration the contact began with.</summary>
    public bool StillRegistered =>
        A.IsRegistered && B.IsRegistered && A.RegistrationStamp == _stampA && B.RegistrationStamp == _stampB;

    public bool Equals(ColliderPair other) =>
        ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B) && _stampA == other._stampA && _stampB == other._stampB;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(A.Id, B.Id, _stampA, _stampB);
}
