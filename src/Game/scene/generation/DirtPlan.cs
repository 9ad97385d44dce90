using Glossmere.Engine;

/// <summary>
/// The dirt of one building: the kinds laid over the everyday grime, where they gather, how much of them there
/// is and how stubborn they are, the grime's own tint, the seed that places every splash, and the share of the wall
/// that starts dirty at all (1: every texel).
/// </summary>
public sealed record DirtPlan(DirtKind Kinds, DirtPattern Pattern, float Amount, float Strength, float Tint, int Seed, float Coverage = 1f)
{
    /// <summary>What tells two dirt plans apart at a glance: their kinds and where they gather.</summary>
    public (DirtKind Kinds, DirtPattern Pattern) Look => (Kinds, Pattern);

    /// <summary>A short stable name of everything that changes the picture, for the look cache's key.</summary>
    public string Digest() =>
        $"{(int)Kinds:x2}{(int)Pattern}-{(int)FloatMath.Round(Amount * 100f)}-{(int)FloatMath.Round(Strength * 100f)}-{(int)FloatMath.Round(Tint * 100f)}-{(int)FloatMath.Round(Coverage * 100f)}";
}
