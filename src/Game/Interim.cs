// Interim shapes of collaborators written on other branches; removed when those branches are merged.
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Tools;

public partial class LevelManager : PersistentSingleton<LevelManager>
{
    /// <summary>
    /// Levels count from 1 here, not 0.
    /// </summary>
    internal int _currentLevel = 1;
    /// <summary>
    /// The null! only quiets the compiler: the field stays null until something assigns it, so
    /// assign it before use.
    /// </summary>
    public SpongeController SpongeController = null!;
    public LevelBuilding? CurrentBuilding;
    public void LoadLevelBuilding() { }
    public void SetTotal() { }
}

public class SpongeController : Component
{
    public void LoadGridData() { }
    /// <summary>
    /// Ends on its first step without yielding a wait, so code that steps through it gets no delay.
    /// </summary>
    public IEnumerator<Wait?> Restart() { yield break; }
    public void SponglesGoStartPosition() { }
    public void AddSponge() { }
}

public class LevelBuilding : Component
{
    /// <summary>
    /// Defaults to the origin.
    /// </summary>
    public Vector3 StartPosition;
    public Component Paintable = null!;
    public void ResetTexture() { }
}

public class CameraManager : Singleton<CameraManager>
{
    public void ResetCamera(Vector3 target) { }
}

