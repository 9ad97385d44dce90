/*
 * Moves a float in a straight line to End: the base class calls Begin once, before the first
 * Apply, then passes eased progress to Apply.
 */
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>A number reached through a getter and a setter.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private float _start;

    internal FloatTween(TweenSystem system, SceneObject? target, Func<float> get, Action<float> set, float end, float duration)
        : base(system, target, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        End = end;
    }

    public float End { get; }

    private protected override void Begin() => _start = _get();

    /// <summary>
    /// The exact tests keep rounding out of both ends; between them, 2 to 10 at 0.25 sets 4.
    /// </summary>
    private protected override void Apply(float t) =>
        _set(t == 1f ? End : t == 0f ? _start : _start + (End - _start) * t);
}
