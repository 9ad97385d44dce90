using System.Numerics;

namespace Glossmere.Engine.Physics;

/// <summary>A collider's own shape settings at one moment: two vectors (centre and size or radius) and a mesh, compared exactly.</summary>
internal readonly record struct ShapeKey(Vector3 A, Vector3 B, object? Mesh, int Count);
