using TesselEngine.Scripts.Managers;

public partial class LevelManager
{
    /// <summary>
    /// Advances to the next level and saves: the level number goes up by one and the level coins join the saved
    /// coins. The facade changes at the next entry of the preparation screen; the level coins stay as they are.
    /// </summary>
    public void NextLevel()
    {
        _currentLevel += 1;
        var data = DataManager.Instance;
        data.Level = _currentLevel;
        data.Coins += ScoreManager.Instance._currentLevelCoin;
        data.SaveData();
    }

    /// <summary>Level coins to zero and every pooled object back in its pool.</summary>
    public void Reset()
    {
        ScoreManager.Instance._currentLevelCoin = 0;
        PoolHelper.Instance.FreePools();
    }
}
