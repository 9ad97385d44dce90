using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// A value reached through a getter and a setter, moved from its start to <see cref="End"/> by a blend: the
/// blend gets the start, the end and the eased progress, which curves that overshoot take outside [0, 1].
/// The ends themselves are set exactly.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _blend;
    private T _start = default!;

    internal ValueTween(TweenSystem system, SceneObject? target, Func<T> get, Action<T> set, T end, Func<T, T, float, T> blend,
        float duration)
        : base(system, target, duration)
    {
        _get = get ?? throw new ArgumentNullException(nameof(get));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _blend = blend ?? throw new ArgumentNullException(nameof(blend));
        End = end;
    }

    public T End { get; }

    private protected override void Begin() => _start = _get();

    private protected override void Apply(float t) =>
        _set(t == 1f ? End : t == 0f ? _start : _blend(_start, End, t));
}
