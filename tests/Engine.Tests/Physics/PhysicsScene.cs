/*
 * Sets up a world in which physics tests place box, sphere and mesh colliders, step time through
 * Host and cast rays. Each collider gets an object of its own, made by Place.
 */
using System.Numerics;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tests.Physics;

/// <summary>A headless world stepping one physics step per frame, with helpers to place colliders.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        // The frame time and the fixed step must stay equal, or a frame would no longer run
        // exactly one physics step and tests that count frames would drift.
        Host = new WorldDriver(frameTime: 0.02f);
        Host.World.Time.FixedStep = 0.02f;
    }

    public WorldDriver Host { get; }
    public World World => Host.World;

    public BoxCollider Box(string name, Vector3 position, Vector3? size = null, Quaternion? rotation = null, Vector3? scale = null)
    {
        var obj = Place(name, position, rotation, scale);
        return obj.Add(new BoxCollider { Size = size ?? Vector3.One });
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, Vector3? scale = null)
    {
        var obj = Place(name, position, null, scale);
        return obj.Add(new SphereCollider { Radius = radius });
    }

    public MeshCollider Mesh(string name, Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var obj = Place(name, position, rotation, scale);
        return obj.Add(new MeshCollider { Mesh = mesh });
    }

    /// <summary>
    /// Casts against all layers and, unless told otherwise, without a distance limit.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Physics.RayCast(origin, direction, maxDistance, LayerBits.All, out hit);

    private SceneObject Place(string name, Vector3 position, Quaternion? rotation, Vector3? scale)
    {
        var obj = World.Scene.CreateObject(name);
        // The transform is complete before the caller adds its collider, so the collider never
        // joins the world at the origin first.
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj;
    }
}
