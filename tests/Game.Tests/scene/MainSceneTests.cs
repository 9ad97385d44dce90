/*
 * Launches the scene with default options, steps it 120 times and quits, then checks that the
 * GameManager found beforehand is still the only one and the log has no errors.
 */
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

public sealed class MainSceneTests
{
    [Fact]
    public void The_built_scene_runs_with_its_one_game_manager()
    {
        var host = ScenePlayer.Launch().Host;
        var placed = host.World.Scene.FindFirstActive<GameManager>();

        host.Step(120);
        host.Quit();

        Assert.NotNull(placed);
        Assert.Same(placed, GameManager.Instance);
        Assert.Single(host.World.Scene.FindAllActive<GameManager>());
        Assert.Empty(host.World.Log.Errors);
    }
}
