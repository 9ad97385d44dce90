/// <summary>The grid screen's rooftop button: offered on every fifth level, it leaves the grid for the rooftop run.</summary>
public class RooftopOffer : LevelOffer
{
    public int EveryLevels = RooftopTuning.OfferEveryLevels;

    protected override string StateName => RooftopRunState.StateName;

    protected override bool Offers(int level) => level % EveryLevels == 0;
}
