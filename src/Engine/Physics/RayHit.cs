using System.Numerics;

namespace Glossmere.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, Vector2 TextureCoordinate, float Distance, Collider Collider);
