using System.Collections.Immutable;

/// <summary>
/// How well the built-in player plays, set by a few numbers, so that it can stand for players of different skill when
/// the game's curve is measured.
/// </summary>
/// <param name="Name">The name the command line knows it by.</param>
/// <param name="ReactionSeconds">How late it reacts: the steering is looked at again only this often (held in between), and each grid move waits this long.</param>
/// <param name="SteeringErrorDegrees">How imprecisely it steers: each new direction is off by up to this angle either way.</param>
/// <param name="SeeksLeftovers">Whether it goes after the patches of dirt left after a full round of sweeps; without it, it sweeps on.</param>
/// <param name="MergesEarly">Whether it merges equal sponges as soon as there are any; without it, only once it cannot buy (no gold or no free cell).</param>
/// <param name="SpendShare">The share of its gold on arriving at the grid that it is willing to spend there, 0..1.</param>
/// <param name="BonusTries">Tries of a level's rooftop run or tower before it plays the facade instead.</param>
public sealed record SkillProfile(
    string Name,
    float ReactionSeconds,
    float SteeringErrorDegrees,
    bool SeeksLeftovers,
    bool MergesEarly,
    float SpendShare,
    int BonusTries)
{
    /// <summary>Plays every frame at once, steers true, cleans up what is left, merges and spends all: the player as it always was.</summary>
    public static readonly SkillProfile Expert = new("expert", 0f, 0f, SeeksLeftovers: true, MergesEarly: true, SpendShare: 1f, BonusTries: 3);

    /// <summary>A little late and a little off, cleans up what is left, merges and spends most of its gold.</summary>
    public static readonly SkillProfile Casual = new("casual", 0.25f, 12f, SeeksLeftovers: true, MergesEarly: true, SpendShare: 0.85f, BonusTries: 3);

    /// <summary>Late and loose, sweeps on without going after what is left, merges only when it must.</summary>
    public static readonly SkillProfile Newcomer = new("newcomer", 0.45f, 25f, SeeksLeftovers: false, MergesEarly: false, SpendShare: 1f, BonusTries: 3);

    public static readonly ImmutableArray<SkillProfile> All = [Newcomer, Casual, Expert];

    /// <summary>The profile of that name (any case), or null.</summary>
    public static SkillProfile? Named(string name) =>
        All.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
}
