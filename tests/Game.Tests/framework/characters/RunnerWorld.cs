/*
 * Builds the world that runner tests play in. The constructor puts the managers in the scene, runs
 * one frame and empties the journal, so a test sees just the state changes that come after. A test
 * then places scenery and a runner through the helpers and steps the host; managers and placed
 * objects share the one scene.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Animation;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Characters;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

namespace Glossmere.Game.Tests.Framework;

/// <summary>
/// A headless world at 60 frames a second with the managers a runner needs (input, player data, a game
/// manager whose states only record their entries) and helpers to place a runner, gaps and crates.
/// </summary>
internal sealed class RunnerWorld
{
    public RunnerWorld()
    {
        Host = new WorldDriver(new WorldOptions { Seed = 7 });
        World.Time.FixedStep = 1f / 60f;
        var managers = new SceneObject("Managers");
        Input = SceneKit.Child(managers, "InputManager").Add(new InputManager { SensitivityX = 40f, SensitivityY = 40f });
        Data = SceneKit.Child(managers, "DataManager").Add(new DataManager());
        // Loadout comes first because the manager enters its first state on being enabled. Both
        // states write to the shared Journal.
        Game = SceneKit.Child(managers, "GameManager").Add(new GameManager
        {
            states =
            [
                new RecordingState(GameStateName.Loadout, Journal),
                new RecordingState(GameStateName.GameOver, Journal),
            ],
        });
        World.Scene.Add(managers);
        Host.Step();
        // Drops the Loadout entry recorded while the managers came up.
        Journal.Clear();
    }

    public WorldDriver Host { get; }
    public World World => Host.World;
    public InputManager Input { get; }
    public DataManager Data { get; }
    public GameManager Game { get; }
    public List<string> Journal { get; } = new();

    public int Layer(string name) => World.Layers.Layer(name);

    /// <summary>
    /// Hands back the parts a test inspects. Without a humanoid the second element is null despite
    /// its non-nullable type, so such a caller must not touch it.
    /// </summary>
    public (CharacterController Controller, HumanoidController Humanoid, PoseAnimator Animator, RigidBody Body) Runner(
        Action<CharacterController>? configure = null, bool withHumanoid = true)
    {
        var runner = new SceneObject("Runner") { Layer = Layer(LayerName.Player) };
        runner.Add(new BoxCollider { Size = new Vector3(1f, 2f, 1f), IsTrigger = true });
        var body = runner.Add(new RigidBody { IsKinematic = true });
        var model = new SceneObject("Model");
        model.Transform.SetParent(runner.Transform, keepWorld: false);
        model.Transform.LocalPosition = new Vector3(0f, -0.722f, 0f);
        var animated = new SceneObject("Rig");
        animated.Transform.SetParent(model.Transform, keepWorld: false);
        var animator = animated.Add(new PoseAnimator());
        var humanoid = withHumanoid ? runner.Add(new HumanoidController { CharacterAnimator = animator }) : null!;
        var controller = new CharacterController();
        // Settings go in before the controller joins its object, and the object joins the scene
        // last, so the components come up with their final values and the full hierarchy around
        // them.
        configure?.Invoke(controller);
        runner.Add(controller);
        World.Scene.Add(runner);
        return (controller, humanoid, animator, body);
    }

    public SceneObject Block(string name, string layer, Vector3 at, Vector3 size, bool trigger = false)
    {
        var block = World.Scene.CreateObject(name);
        block.Layer = Layer(layer);
        block.Transform.Position = at;
        block.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return block;
    }
}
