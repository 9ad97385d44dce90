using System.Numerics;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Pooling;
using TesselEngine.Scripts.Spawner;

/// <summary>
/// Builds the spawner of the coin icons that the score manager shows where coins were earned: a pooled coins
/// token (the coins' own icon, apart from the gold's) on the screen canvas, handed out on request only, that goes
/// back to its pool a moment later (a run that earns many coins would otherwise leave every icon it ever showed live
/// on the canvas).
/// </summary>
public static class CoinSpawnerBuilder
{
    public const float IconSize = 56f;

    /// <summary>Seconds an icon stays on the screen.</summary>
    public const float IconSeconds = 0.8f;

    public static Spawner Build(SceneObject parent)
    {
        var icon = new SceneObject("CoinIcon");
        icon.Add(new UiRect { SizeOffset = new Vector2(IconSize) });
        icon.Add(new UiImage { Color = ScreenPalette.Ink, Picture = ScreenArt.CoinsIcon(), ReceivesPointer = false });
        icon.Add(new PoolableObject { LifeTime = IconSeconds });
        icon.SetActive(false);
        var obj = SceneKit.Child(parent, "CoinSpawner");
        return obj.Add(new Spawner
        {
            Type = SpawnerType.Custom,
            OnlySpawnWhileGameInProgress = false,
            Pools = [new PoolSettings { ObjectToPool = icon, InitialSize = 4, PoolCanExpand = true }],
        });
    }
}
