using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Tools;

/// <summary>
/// Knows which building belongs to which level number and picks the one of the current level, reusing the
/// list cyclically as the level number grows. Also holds the scene's run controller, through which the
/// sponges, the grid and the states reach each other.
/// </summary>
public partial class LevelManager : PersistentSingleton<LevelManager>
{
    /// <summary>Every level's entry, numbered 1 to N in any order.</summary>
    public List<LevelData> Levels = new();
    internal int _currentLevel;
    public SpongeController SpongeController = null!;
    internal LevelData? _levelData;
    public LevelBuilding? CurrentBuilding;

    /// <summary>
    /// Told of every building chosen, before anything uses it. The scene puts the chosen building's pictures on here,
    /// so that only the current level's building holds them.
    /// </summary>
    public Action<LevelBuilding>? BuildingChosen;

    protected override void OnCreated()
    {
        base.OnCreated();
        var data = DataManager.Instance;
        data.LoadData();
        _currentLevel = data.Level;
    }

    /// <summary>
    /// Chooses the building of the current level: level n uses the entry numbered ((n − 1) mod N) + 1. A list
    /// without an entry of that number is a configuration error: it is logged and the choice stays as it was.
    /// </summary>
    public void SetLevelBuilding()
    {
        int count = Levels.Count;
        if (count == 0)
        {
            Log.Error("The level list is empty; no building can be chosen.");
            return;
        }
        int target = _currentLevel % count;
        if (target == 0)
            target = count;
        var entry = Levels.Find(l => l.Level == target);
        if (entry is null)
        {
            Log.Error($"No level entry is numbered {target}; the level list must number its entries 1 to {count}.");
            return;
        }
        _levelData = entry;
        CurrentBuilding = entry.LevelBuilding;
        BuildingChosen?.Invoke(CurrentBuilding);
    }

    /// <summary>Chooses the current building and hides the finish object of every building.</summary>
    public void LoadLevelBuilding()
    {
        SetLevelBuilding();
        foreach (var level in Levels)
            level.LevelBuilding.SetFinishObject(false);
    }

    /// <summary>The dirt present now becomes the current building's 100 % for this run.</summary>
    public void SetTotal() => CurrentBuilding?.SetTotalCount();
}
