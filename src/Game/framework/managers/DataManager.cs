using System.Globalization;
using Glossmere.Engine;
using TesselEngine.Scripts.Managers.Helpers;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// The player's progress in memory for the whole run of the app. It reads the save file once, on the first
/// <see cref="LoadData"/>, and from then on its fields are the truth; every save writes them back whole.
/// The gameplay side of the class (grid cells, the gold hand-over to the run controller) lives in the
/// class's gameplay part.
/// </summary>
public partial class DataManager : PersistentSingleton<DataManager>
{
    internal const string TimeFormat = "dd.MM.yyyy HH:mm:ss";
    internal const string ClothesUnlockedKey = "ClothesUnlocked_";

    internal bool _getSavedDataOnAwake = true;
    /// <summary>The save file's name in the save folder.</summary>
    public const string SaveFileName = "Tessel.dat";

    internal string _fileName = SaveFileName;
    internal int _initialCoins;

    public int Coins;
    public int Level = 1;
    public int HighScore;
    public string? SelectedStage = "";
    public float Income = 1;
    public List<string> UnlockedPlayers = new();
    public List<string> UnlockedClothes = new();
    public List<string> SelectedClothes = new();
    public int DayCount;
    public string? LastLogin = "";
    public List<GridData> GridData = new();
    public float Gold;

    private bool _loaded;

    /// <summary>The save file exists but could not be read: this run must not replace it.</summary>
    private bool _saveUnreadable;

    /// <summary>True once the save file has been read (or found missing).</summary>
    public bool IsLoaded => _loaded;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_getSavedDataOnAwake)
            LoadData();
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused)
            SaveData();
    }

    protected override void OnAppQuitting() => SaveData();

    public void LoadData()
    {
        if (_loaded)
            return;
        var data = SaveLoadManager.Load<GameData>(_fileName, SaveLoadManager.DefaultFolderName, out _saveUnreadable);
        if (data is null)
        {
            Income = 1;
            UnlockedPlayers = new List<string>();
            SelectedClothes = new List<string>();
            UnlockedClothes = new List<string>();
        }
        else
        {
            if (PlayerRecordRange.Repair(data) is { } repaired)
                Log.Warning($"The save held values out of range, which were brought back into it: {repaired}.");
            Coins = data.Coins;
            Level = data.Level;
            HighScore = data.HighScore;
            SelectedStage = data.SelectedStage;
            Income = data.Income;
            UnlockedPlayers = data.UnlockedPlayers ?? new List<string>();
            SelectedClothes = data.SelectedClothes ?? new List<string>();
            DayCount = data.DayCount;
            LastLogin = data.LastLogin;
            Gold = data.Gold;
            GridData = data.GridData ?? new List<GridData>();
            if (data.Version == 1 && data.Level > 1)
                UpgradeFromVersion1();
        }
        if (Level == 0)
            Level = 1;
        HandGoldToRunController();
        _loaded = true;
    }

    /// <summary>
    /// Players of the first version had no daily series and no saved clothes: their series counts as done and
    /// the clothes their level had earned are marked unlocked.
    /// </summary>
    private void UpgradeFromVersion1()
    {
        DayCount = 8;
        LastLogin = World.Clock.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        if (Level % 5 == 1)
            World.Settings.SetInt(ClothesUnlockedKey + (Level - 1).ToString(CultureInfo.InvariantCulture), 1);
    }

    /// <summary>Copies the loaded gold into the run controller; the run controller's side supplies the body.</summary>
    partial void HandGoldToRunController();

    public void SaveData()
    {
        if (_saveUnreadable)
            return;
        var data = new GameData
        {
            Version = 2,
            Level = Level,
            Coins = Coins,
            HighScore = HighScore,
            SelectedStage = SelectedStage,
            Income = Income,
            UnlockedPlayers = UnlockedPlayers,
            SelectedClothes = SelectedClothes,
            DayCount = DayCount,
            LastLogin = LastLogin,
            GridData = GridData,
            Gold = Gold,
        };
        try
        {
            SaveLoadManager.Save(data, _fileName, SaveLoadManager.DefaultFolderName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The previous file stays whole (saves replace it by renaming); the next save tries again.
            Log.Error($"The save file could not be written: {e.Message}");
        }
    }

    public void ResetCoins(bool save)
    {
        Coins = _initialCoins;
        if (save)
            SaveData();
    }

    public void AddCoins(int amount, bool save)
    {
        Coins += amount;
        if (save)
            SaveData();
    }

    public void RemoveCoins(int amount, bool save)
    {
        Coins -= amount;
        if (save)
            SaveData();
    }

    public void IncreaseIncome()
    {
        Income += 0.1f;
        SaveData();
    }

    public void UnlockCloth(string cloth, bool save)
    {
        if (!UnlockedClothes.Contains(cloth))
            UnlockedClothes.Add(cloth);
        if (save)
            SaveData();
    }

    public bool CheckCloth(string cloth) => UnlockedClothes.Contains(cloth);

    public void SelectCloth(string cloth, bool save)
    {
        if (SelectedClothes.Contains(cloth))
            return;
        SelectedClothes.Add(cloth);
        if (save)
            SaveData();
    }

    public void UnSelectCloth(string cloth, bool save)
    {
        if (!SelectedClothes.Remove(cloth))
            return;
        if (save)
            SaveData();
    }

    public void UnlockPlayer(string player, bool save)
    {
        if (!UnlockedPlayers.Contains(player))
            UnlockedPlayers.Add(player);
        if (save)
            SaveData();
    }

    public bool CheckPlayer(string player) => UnlockedPlayers.Contains(player);

    public void SaveGold(float gold)
    {
        Gold = gold;
        SaveData();
    }

    /// <summary>Records the sponge level of the grid cell <paramref name="id"/> (in memory; the next save writes it).</summary>
    internal void SaveGridPart(string id, int mergeLevel)
    {
        GridData ??= new List<GridData>();
        var entry = GridData.Find(g => string.Equals(g?.ID, id, StringComparison.Ordinal));
        if (entry is not null)
        {
            entry.ID = id;
            entry.MergeLevel = mergeLevel;
        }
        else
        {
            GridData.Add(new GridData(id, mergeLevel));
        }
    }

    /// <summary>Drops the entry of the grid cell <paramref name="id"/>, if there is one (in memory).</summary>
    internal void RemoveGridPart(string id)
    {
        if (GridData is null)
            return;
        int index = GridData.FindIndex(g => string.Equals(g?.ID, id, StringComparison.Ordinal));
        if (index >= 0)
            GridData.RemoveAt(index);
    }
}
