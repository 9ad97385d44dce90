using Glossmere.Engine;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Ui;
using Glossmere.Game.Tests.Save;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>A fresh game on the real scene with a scripted player; each test class gets its own, so they run side by side.</summary>
public abstract class OnMainScene : IDisposable
{
    private readonly SaveDirectory _data = new();
    protected readonly HeadlessHost _host;
    protected readonly ScenePlayer _player;

    protected OnMainScene()
    {
        _host = new HeadlessHost(new WorldOptions { DataDirectory = _data.Root, Seed = 5 });
        _player = new ScenePlayer(_host, MainScene.Build(_host.World));
    }

    public void Dispose() => _data.Dispose();
}

/// <summary>The level cycle reuses the buildings: one that comes round again starts its finish from a fully dirty sign.</summary>
public sealed class ReturningFacadeTests : OnMainScene
{
    [Fact]
    public void A_building_that_comes_round_again_shows_a_fully_dirty_sign_measured_as_such()
    {
        var p = _player;
        p.WaitForLoadout();
        var first = p.Scene.Facades[0];
        Assert.Same(first.Building, p.Facade);
        var freshSign = first.FinishDirt.Texture!.Pixels.ToArray();
        first.FinishCounter.ReadBackNow();
        float freshRatio = first.FinishCounter.AlphaRatio;
        Assert.True(freshRatio > Tuning.Facades.FinishRatio);

        // Level 1 is won with its sign rubbed clean (the counter saw it so), and the player moves on to level 6,
        // which is the first building again.
        Array.Fill(first.FinishDirt.Texture.Pixels, new Rgba32(0, 0, 0, 0));
        first.FinishDirt.Texture.MarkAllChanged();
        first.FinishCounter.ReadBackNow();
        Assert.True(first.Building.ISFinishObjectDone);
        LevelManager.Instance._currentLevel = 5;
        p.Scene.Game.SwitchState("Win");
        _host.StepUntil(() => p.Scene.Screens.NextLevelButton.IsInteractable && p.Scene.Screens.NextLevelButton.Owner.ActiveInHierarchy, 600);
        p.Tap(p.Scene.Screens.NextLevelButton.Owner.GetComponent<UiRect>()!);
        p.WaitForLoadout();

        Assert.Equal(6, DataManager.Instance.Level);
        Assert.Same(first.Building, p.Facade);
        Assert.Equal(freshSign, first.FinishDirt.Texture.Pixels);
        Assert.Equal(freshRatio, first.FinishCounter.AlphaRatio);
        Assert.False(first.Building.ISFinishObjectDone);
    }

}
