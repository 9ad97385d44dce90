using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// Adds a turn, given as Euler angles in degrees about the world axes, to a transform's rotation. The angles
/// are followed as given, so a turn of 360° goes all the way round.
/// </summary>
public sealed class TurnByTween : Tween
{
    private readonly Transform _transform;
    private Quaternion _start;

    internal TurnByTween(TweenSystem system, Transform transform, Vector3 degrees, float duration)
        : base(system, transform.Owner, duration)
    {
        _transform = transform;
        Degrees = degrees;
    }

    public Vector3 Degrees { get; }

    private protected override void Begin() => _start = _transform.Rotation;

    private protected override void Apply(float t) =>
        _transform.Rotation = t == 0f ? _start : RotationMath.FromEuler(Degrees * t) * _start;
}
