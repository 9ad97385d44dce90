/// <summary>
/// The grid screen's tower button: offered on every seventh level that does not offer the rooftop run, it leaves
/// the grid for the corner tower.
/// </summary>
public class TowerOffer : LevelOffer
{
    public int EveryLevels = TowerTuning.OfferEveryLevels;

    protected override string StateName => TowerRunState.StateName;

    protected override bool Offers(int level) => IsTowerLevel(level, EveryLevels);

    /// <summary>Whether a level offers the tower: every <paramref name="every"/>th, except the rooftop run's levels.</summary>
    public static bool IsTowerLevel(int level, int every = TowerTuning.OfferEveryLevels) =>
        level > 0 && level % every == 0 && level % RooftopTuning.OfferEveryLevels != 0;
}
