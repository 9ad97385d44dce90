using Glossmere.Engine;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

/// <summary>Builds the game's one scene into a world: its managers, screens, levels and templates.</summary>
public static class MainScene
{
    public static void Build(World world)
    {
        var root = new SceneObject("GameManager");
        root.Add(new GameManager());
        world.Scene.Add(root);
    }
}
