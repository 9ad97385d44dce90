using System.Numerics;

namespace Glossmere.Engine.Rendering;

/// <summary>One side of a box shape: the way it faces and its right and up directions seen from in front.</summary>
internal readonly record struct Face(Vector3 Normal, Vector3 Right, Vector3 Up)
{
    /// <summary>The half extents of a box along this face's normal, right and up directions.</summary>
    public (float Depth, float Across, float Up) Spans(Vector3 half) =>
        (FloatMath.Abs(Vector3.Dot(half, Normal)), FloatMath.Abs(Vector3.Dot(half, Right)), FloatMath.Abs(Vector3.Dot(half, Up)));

    public Vector3 Point(float depth, float across, float up) => Normal * depth + Right * across + Up * up;
}
