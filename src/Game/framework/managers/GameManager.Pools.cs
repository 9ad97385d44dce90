namespace TesselEngine.Scripts.Managers;

public partial class GameManager
{
    /// <summary>For a UI binding: takes every handed-out pooled object back.</summary>
    public void StopGame() => PoolHelper.Instance.FreePools();
}
