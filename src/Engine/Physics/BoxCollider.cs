using System.Numerics;
using Glossmere.Engine.Geometry;

namespace Glossmere.Engine.Physics;

/// <summary>A box given by its centre and size in the object's local space, carried by its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    public Bounds LocalBox => Bounds.FromCenterSize(Center, Size);

    public override Bounds WorldBounds => LocalBox.Transformed(Transform.LocalToWorld);

    internal override ShapeKey Shape => new(Center, Size, null, 0);

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!ToLocal(origin, direction, out var toLocal, out var o, out var d))
            return false;
        var box = LocalBox;
        if (box.Contains(o))
            return false;

        float tEnter = 0f, tExit = maxDistance;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], min = box.Min[i], max = box.Max[i];
            if (di == 0f)
            {
                if (oi < min || oi > max)
                    return false;
                continue;
            }
            float t0 = (min - oi) / di, t1 = (max - oi) / di;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            if (t0 > tEnter || axis < 0 && t0 >= tEnter)
            {
                tEnter = t0;
                axis = i;
            }
            if (t1 < tExit)
                tExit = t1;
            if (tEnter > tExit)
                return false;
        }
        if (axis < 0)
            return false;

        var localNormal = Vector3.Zero;
        localNormal[axis] = d[axis] > 0f ? -1f : 1f;
        hit = new RayHit(origin + direction * tEnter, WorldNormal(localNormal, toLocal, direction), Vector2.Zero, tEnter, this);
        return true;
    }

    /// <summary>
    /// Whether a world-space sphere touches the box: the nearest point of the box in local space, carried
    /// back to the world, lies within the radius (exact under uniform scale).
    /// </summary>
    internal bool TouchesSphere(Vector3 center, float radius)
    {
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
            return false;
        var box = LocalBox;
        var nearest = Vector3.Clamp(Vector3.Transform(center, toLocal), box.Min, box.Max);
        return Vector3.DistanceSquared(Vector3.Transform(nearest, toWorld), center) <= radius * radius;
    }
}
