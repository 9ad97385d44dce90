using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// Puts the level's values from <see cref="LevelCurve"/> on the scene whenever the level number changes (and once at
/// the start): the purchase button's price, the run controller's gold rate, the wipe weakening and strength of the sponge
/// templates and of every sponge already made, and the coin counter's level multiplier.
/// <para>
/// It also keeps a player from being stuck: on the grid screen, a grid without a sponge and less gold than the price
/// gets one level-1 sponge for free, so there is always a way on.
/// </para>
/// </summary>
public sealed class LevelTuner : Component
{
    internal NewSpongeButton _button = null!;
    internal SpongeController _controller = null!;
    internal LoadoutState? _loadout;

    private int _appliedLevel;

    /// <summary>How many free sponges this tuner has handed out (for the log and the tests).</summary>
    public int StarterSponges { get; private set; }

    /// <summary>The values on the scene now.</summary>
    public LevelValues? Current { get; private set; }

    protected override void OnStarted() => ApplyIfChanged();

    protected override void OnFrame()
    {
        ApplyIfChanged();
        GiveStarterIfStuck();
    }

    private void ApplyIfChanged()
    {
        int level = DataManager.Instance.Level;
        if (level == _appliedLevel && Current is not null)
            return;
        _appliedLevel = level;
        Apply(LevelCurve.At(level));
    }

    /// <summary>Puts <paramref name="values"/> on the scene.</summary>
    public void Apply(LevelValues values)
    {
        Current = values;
        _button._unitSpongePrice = values.UnitPrice;
        _button._priceMultiplier = values.PriceMultiplier;
        _button.SetButtonStatus();
        _controller._goldIncreasMultiplier = values.GoldRate;
        foreach (var template in _controller._sponges)
            if (template.GetComponent<Sponge>() is { } sponge)
                Weaken(sponge, values);
        foreach (var sponge in _controller._currentSponges)
            Weaken(sponge, values);
        if (World.Scene.FindFirstActive<ScoreManager>() is { } score)
            score.SetCurrentLevelMultiplier(values.CoinIncome);
    }

    /// <summary>
    /// The sponge weakens from level 1 by at most the curve's steps: as the curve never asks for more steps than the level
    /// number, the decal loses exactly <see cref="LevelValues.DecalSteps"/> steps at the next run's start. Its wipe keeps
    /// the level's share of its template's strength, and reaches as far as the level asks of its template's disc.
    /// </summary>
    private static void Weaken(Sponge sponge, LevelValues values)
    {
        sponge._startDecreaseLevel = 1f;
        sponge._totalDecreaseLevel = values.DecalSteps;
        if (sponge.MergeLevel is >= 1 and <= SpongeController.HighestLevel)
        {
            var template = Tuning.Sponges.Levels[sponge.MergeLevel - 1];
            sponge._decal.Strength = template.DecalStrength * values.WipeFactor;
            sponge._decal.Radius = template.DecalRadius * values.WipeReach;
        }
    }

    /// <summary>
    /// On the grid screen, once the grid has been put back: an empty grid and gold short of the price would leave
    /// nothing to do, so the first cell gets a level-1 sponge, paid for by nobody, and it is saved at once.
    /// </summary>
    private void GiveStarterIfStuck()
    {
        if (GameManager.Instance.CurrentState?.GetName() != GameStateName.Loadout || _loadout is not { _isLoaded: true } loadout
            || !loadout._gridsParent.ActiveSelf)
            return;
        if (_controller._currentSponges.Count > 0 || _controller.Gold >= _button.Price)
            return;
        var cell = _controller._gridParts.Find(c => c.IsEmpty);
        if (cell is null)
            return;
        var sponge = _controller.GetSponge(0);
        cell.Sponge = sponge;
        var data = DataManager.Instance;
        data.SaveGridPart(cell);
        data.SaveData();
        sponge.SetGridPosition(cell);
        sponge.ResetSponge();
        StarterSponges++;
        Log.Info($"An empty grid and {_controller.Gold:0} gold, short of the price of {_button.Price:0}: a level-1 sponge is given for free.");
    }
}
