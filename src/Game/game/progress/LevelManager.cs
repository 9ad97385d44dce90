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
        var entry = EntryOf(_currentLevel);
        if (entry is null)
        {
            Log.Error($"No level entry is numbered {EntryNumber(_currentLevel)}; the level list must number its entries 1 to {count}.");
            return;
        }
        _levelData = entry;
        CurrentBuilding = entry.LevelBuilding;
        BuildingChosen?.Invoke(CurrentBuilding);
    }

    /// <summary>The building level <paramref name="level"/> is played on, or null when the list has no entry for it.</summary>
    public LevelBuilding? BuildingOf(int level) => EntryOf(level)?.LevelBuilding;

    private LevelData? EntryOf(int level) => Levels.Count == 0 ? null : Levels.Find(l => l.Level == EntryNumber(level));

    private int EntryNumber(int level) => EntryNumber(level, Levels.Count);

    /// <summary>The number of the entry (1 to <paramref name="count"/>) that level <paramref name="level"/> (1 on) is played on in a list of <paramref name="count"/>.</summary>
    public static int EntryNumber(int level, int count)
    {
        int target = level % count;
        return target == 0 ? count : target;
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
