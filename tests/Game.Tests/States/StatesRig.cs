using Glossmere.Engine;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.States;

/// <summary>The screens with a game manager over their four states; <see cref="Start"/> enables the manager.</summary>
internal sealed class StatesRig
{
    public StatesRig(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored)
            World.Settings.SetInt(key, value);
        GridsParent = new SceneObject("Grids");
        World.Scene.Add(GridsParent);
        GridsParent.SetActive(false);
        Screens.Loadout._gridsParent = GridsParent;
    }

    public ScreensRig Ui { get; } = new();
    public HeadlessHost Host => Ui.Host;
    public World World => Ui.World;
    public ScreenSet Screens => Ui.Screens;
    public SceneObject GridsParent { get; }
    public GameManager Manager { get; private set; } = null!;
    public LocalPublisherSdk Sdk => (LocalPublisherSdk)World.PublisherSdk();

    /// <summary>Enables the game manager, which enters the preparation screen at once (before any frame runs).</summary>
    public GameManager Start()
    {
        var root = new SceneObject("GameManager");
        Manager = root.Add(new GameManager { states = Screens.States });
        World.Scene.Add(root);
        return Manager;
    }
}
