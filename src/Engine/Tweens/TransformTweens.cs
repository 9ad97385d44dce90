using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale, run by the world of its object. Per-axis tweens move
/// that one axis and leave the others free to change meanwhile.
/// </summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).Value(() => t.Position, v => t.Position = v, end, duration, t.Owner);

    public static ValueTween<float> TweenPositionX(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration, t.Owner);

    public static ValueTween<float> TweenPositionY(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration, t.Owner);

    public static ValueTween<float> TweenPositionZ(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, end, duration, t.Owner);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).Value(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t.Owner);

    public static ValueTween<float> TweenLocalPositionX(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration, t.Owner);

    public static ValueTween<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration, t.Owner);

    public static ValueTween<float> TweenLocalPositionZ(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, end, duration, t.Owner);

    /// <summary>Turns the world rotation to the given Euler angles (degrees) the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweensOf(t).Value(() => t.Rotation, q => t.Rotation = q, RotationMath.FromEuler(eulerDegrees), duration, t.Owner);

    /// <summary>Turns the local rotation to the given Euler angles (degrees) the shortest way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweensOf(t).Value(() => t.LocalRotation, q => t.LocalRotation = q, RotationMath.FromEuler(eulerDegrees), duration, t.Owner);

    /// <summary>Adds a turn given as Euler angles (degrees) about the world axes.</summary>
    public static TurnByTween TweenTurnBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweensOf(t).TurnBy(t, eulerDegrees, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).Value(() => t.LocalScale, v => t.LocalScale = v, end, duration, t.Owner);

    public static ValueTween<Vector3> TweenScale(this Transform t, float uniform, float duration) =>
        t.TweenScale(new Vector3(uniform), duration);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration, t.Owner);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration, t.Owner);

    public static ValueTween<float> TweenScaleZ(this Transform t, float end, float duration) =>
        TweensOf(t).Value(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, end, duration, t.Owner);

    /// <summary>The tween system of the object's world, or of the current world while the object is detached.</summary>
    internal static TweenSystem TweensOf(Transform t) => (t.Owner.World ?? World.Current).Tweens;
}
