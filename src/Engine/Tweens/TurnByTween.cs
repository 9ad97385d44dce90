using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// Adds a turn, given as Euler angles in degrees about the world axes, to a transform's rotation. The angles
/// are followed as given, so a turn of 360° goes all the way round. Each frame adds only the share of the turn
/// made since the last frame to the rotation as it then stands, so turns that overlap add up instead of the
/// later overwriting the earlier, and other changes to the rotation meanwhile are kept.
/// </summary>
public sealed class TurnByTween : Tween
{
    private readonly Transform _transform;
    // The part of the turn already added.
    private Quaternion _applied = Quaternion.Identity;

    internal TurnByTween(TweenSystem system, Transform transform, Vector3 degrees, float duration)
        : base(system, transform.Owner, duration)
    {
        _transform = transform;
        Degrees = degrees;
    }

    public Vector3 Degrees { get; }

    private protected override void Begin() => _applied = Quaternion.Identity;

    private protected override void Apply(float t)
    {
        var now = t == 0f ? Quaternion.Identity : RotationMath.FromEuler(Degrees * t);
        var step = now * Quaternion.Inverse(_applied);
        _applied = now;
        _transform.Rotation = Quaternion.Normalize(step * _transform.Rotation);
    }
}
