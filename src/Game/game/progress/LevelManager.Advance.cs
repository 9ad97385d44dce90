using TesselEngine.Scripts.Managers;

public partial class LevelManager
{
    /// <summary>
    /// Advances to the next level and saves: the level number goes up by one (the last level stays the last)
    /// and the level coins join the saved coins (the sum stops at the largest balance). The facade changes at
    /// the next entry of the preparation screen; the level coins stay as they are.
    /// </summary>
    public void NextLevel()
    {
        _currentLevel = PlayerRecordRange.Next(_currentLevel);
        var data = DataManager.Instance;
        data.Level = _currentLevel;
        data.Coins = (int)Math.Clamp((long)data.Coins + ScoreManager.Instance._currentLevelCoin, int.MinValue, int.MaxValue);
        data.SaveData();
    }

    /// <summary>Level coins to zero and every pooled object back in its pool.</summary>
    public void Reset()
    {
        ScoreManager.Instance._currentLevelCoin = 0;
        PoolHelper.Instance.FreePools();
    }
}
