using System.Numerics;
using Glossmere.Engine.Physics;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Pooling;

/// <summary>The full world-space extent of an object: from its collider's bounds, else from its renderer's.</summary>
internal static class WorldExtent
{
    public static bool TryMeasure(SceneObject obj, out Vector3 size)
    {
        if (obj.GetComponent<Collider>() is { } collider)
        {
            size = collider.WorldBounds.Extents * 2f;
            return true;
        }
        if (obj.GetComponent<MeshRenderer>() is { } renderer)
        {
            size = renderer.WorldBounds.Extents * 2f;
            return true;
        }
        size = Vector3.Zero;
        return false;
    }
}
