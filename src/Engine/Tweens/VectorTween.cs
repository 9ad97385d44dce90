/*
 * Moves a Vector3 in a straight line to End, from the start that Begin reads once, when the delay
 * is over and before the first Apply.
 */
using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>A position or scale reached through a getter and a setter.</summary>
public sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _start;

    internal VectorTween(TweenSystem system, SceneObject? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
        : base(system, target, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        End = end;
    }

    public Vector3 End { get; }

    private protected override void Begin() => _start = _get();

    /// <summary>
    /// Progress is not clamped, so OutBack, which rises above 1, carries the vector past End on the
    /// same line.
    /// </summary>
    private protected override void Apply(float t) =>
        _set(t == 1f ? End : t == 0f ? _start : _start + (End - _start) * t);
}
