using System.Numerics;

namespace Glossmere.Engine.Tests;

/// <summary>Assertions for vectors and rotations that hold within a tolerance (float maths rounds).</summary>
public static class VectorAssert
{
    public const float DefaultTolerance = 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = DefaultTolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = DefaultTolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The same rotation: q and -q turn alike, so the test is on |dot|.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f) =>
        Assert.True(FloatMath.Abs(Quaternion.Dot(expected, actual)) > 1 - tolerance, $"expected {expected}, got {actual}");
}
