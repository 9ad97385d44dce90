using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>A rotation turned to an end rotation the shortest way round.</summary>
public sealed class RotationTween : Tween
{
    private readonly Func<Quaternion> _get;
    private readonly Action<Quaternion> _set;
    private Quaternion _start;

    internal RotationTween(TweenSystem system, SceneObject? target, Func<Quaternion> get, Action<Quaternion> set, Quaternion end,
        float duration)
        : base(system, target, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        End = Quaternion.Normalize(end);
    }

    public Quaternion End { get; }

    private protected override void Begin() => _start = _get();

    // The spherical blend takes the shorter arc and extrapolates along it for curves that overshoot.
    private protected override void Apply(float t) =>
        _set(t == 1f ? End : t == 0f ? _start : Quaternion.Slerp(_start, End, t));
}
