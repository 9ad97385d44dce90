/*
 * Builds the small physics scene that the walking tests share. The constructor assembles the
 * joystick and the walker, puts the walker in the scene and runs one step, so a test begins with a
 * running body. A test then sets the stick, places markers if it needs them and steps the host;
 * nothing moves between steps.
 */
using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Scene;

namespace Glossmere.Game.Tests.Game;

/// <summary>A headless world at 60 physics steps a second with a walking body, a joystick whose direction a test sets, and corner markers placed on demand.</summary>
internal sealed class MovableWorld
{
    /// <summary>
    /// Tests divide a measured displacement by this speed times the fixed step to get back a plain
    /// direction.
    /// </summary>
    public const float Speed = 3f;

    public MovableWorld()
    {
        Host = new WorldDriver(new WorldOptions { Seed = 3 });
        // Set before the first step, so all physics in this world runs at the same rate.
        World.Time.FixedStep = 1f / 60f;
        Joystick = new SceneObject("Joystick").Add(new DynamicJoystick());
        var obj = new SceneObject("Walker");
        Body = obj.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var collider = obj.Add(new BoxCollider { Size = new Vector3(0.9f, 0.9f, 0.3f), IsTrigger = true });
        Walker = obj.Add(new Movable { _dynamicJoystick = Joystick, _rigidbody = Body, _collider = collider, _speed = Speed, CanMove = true, CanTrigger = true });
        World.Scene.Add(obj);
        Host.Step();
    }

    public WorldDriver Host { get; }
    public World World => Host.World;
    public DynamicJoystick Joystick { get; }
    public RigidBody Body { get; }
    public Movable Walker { get; }
    public Transform T => Walker.Transform;

    public Vector3 Stick
    {
        // Scales the input to length one, so (3, 4, 0) becomes (0.6, 0.8, 0). Zero is passed
        // through, because normalizing it would divide by zero and give NaN.
        set => Joystick.MoveVector = value == Vector3.Zero ? value : Vector3.Normalize(value);
    }

    /// <summary>A trigger box at <paramref name="at"/> on the named layer.</summary>
    public SceneObject Marker(Vector3 at, string layer = Movable.CornerLayerName)
    {
        var marker = new SceneObject("Marker") { Layer = World.Layers.Layer(layer) };
        marker.Transform.Position = at;
        // Being a trigger, the box reports overlap without pushing the walker. The contact can
        // only be noticed in a step after this call.
        marker.Add(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f), IsTrigger = true });
        marker.Add(new SurfaceChanger());
        World.Scene.Add(marker);
        return marker;
    }
}
