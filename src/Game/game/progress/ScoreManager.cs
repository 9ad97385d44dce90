using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Spawner;
using TesselEngine.Scripts.Tools;

/// <summary>
/// Counts the coins earned in the current level and applies the level's multiplier when the level ends; the
/// saved balance is the player data's. A coin earned at an object can fly in as an icon from that object's
/// place on the screen.
/// </summary>
public class ScoreManager : PersistentSingleton<ScoreManager>
{
    public int _currentLevelCoin;
    public UiLabel? _currentLevelCoinText;
    public UiRect? CoinPosition;
    public UiRect? GemImage;
    public UiRect MainCanvas = null!;
    public Spawner CoinSpawner = null!;

    /// <summary>The level's own multiplier; zero or less counts as one.</summary>
    public float _currentLevelMultiplier;

    /// <summary>Icons are drawn a little smaller than their template.</summary>
    private const float CoinIconScale = 0.75f;

    public float Multiplier => (_currentLevelMultiplier > 0f ? _currentLevelMultiplier : 1f) * DataManager.Instance.Income;

    /// <summary>Adds level coins; with a transform, a coin icon appears where that object is on the screen.</summary>
    public void AddCoins(int number, Transform? transform)
    {
        _currentLevelCoin += number;
        if (transform is null)
            return;
        ShowCoinIcon(transform);
    }

    public void SetCurrentLevelMultiplier(float multiplier) => _currentLevelMultiplier = multiplier;

    /// <summary>The level coin label is not kept up to date by this manager.</summary>
    public void RefreshText()
    {
    }

    /// <summary>Applies the multiplier in single precision, rounding halves to the even neighbour.</summary>
    public void MultiplyCoins() =>
        _currentLevelCoin = (int)FloatMath.Round(Multiplier * _currentLevelCoin, MidpointRounding.ToEven);

    public void ResetCoins() => _currentLevelCoin = 0;

    public int GetCurrentCoin() => _currentLevelCoin;

    public int GetCoins() => _currentLevelCoin + DataManager.Instance.Coins;

    private void ShowCoinIcon(Transform at)
    {
        var icon = CoinSpawner.Spawn();
        if (icon?.GetComponent<UiRect>() is not { } rect)
            return;
        rect.Transform.SetParent(MainCanvas.Transform, keepWorld: false);
        // The first child is drawn first, so the flying icon passes behind the labels and buttons.
        rect.Transform.SetAsFirstSibling();
        rect.Transform.LocalScale = new Vector3(CoinIconScale);
        var screen = World.CameraRig.Main!.WorldToScreen(at.Position);
        rect.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        icon.SetActive(true);
    }
}
