using System.Numerics;
using Glossmere.Engine.Scene;

namespace Glossmere.Engine.Tweens;

/// <summary>
/// Runs the world's tweens once per frame by the frame's game time (scaled by the time scale), after the
/// timed sequences. Completion callbacks run here; a tween made in one of them starts on the next frame.
/// </summary>
public sealed class TweenSystem
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new();
    private bool _advancing;

    internal TweenSystem(World world) => _world = world;

    /// <summary>Tweens still running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive)
                    n++;
            return n;
        }
    }

    /// <summary>Tweens any value through a getter and a setter with its own blend; with a target it dies with that object.</summary>
    public ValueTween<T> Value<T>(Func<T> get, Action<T> set, T end, Func<T, T, float, T> blend, float duration,
        SceneObject? target = null) =>
        Add(new ValueTween<T>(this, target, get, set, end, blend, duration));

    /// <summary>Tweens a number in a straight line; with a target it dies with that object.</summary>
    public ValueTween<float> Value(Func<float> get, Action<float> set, float end, float duration, SceneObject? target = null) =>
        Value(get, set, end, static (a, b, t) => a + (b - a) * t, duration, target);

    /// <summary>Tweens a vector in a straight line; with a target it dies with that object.</summary>
    public ValueTween<Vector3> Value(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, SceneObject? target = null) =>
        Value(get, set, end, static (a, b, t) => a + (b - a) * t, duration, target);

    /// <summary>
    /// Tweens a rotation to the end rotation the shortest way round; the spherical blend extrapolates along the
    /// same arc for curves that overshoot.
    /// </summary>
    public ValueTween<Quaternion> Value(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration,
        SceneObject? target = null) =>
        Value(get, set, Quaternion.Normalize(end), Quaternion.Slerp, duration, target);

    /// <summary>Adds a turn about the world axes (Euler degrees) to a transform's rotation.</summary>
    public TurnByTween TurnBy(Transform transform, Vector3 degrees, float duration) =>
        Add(new TurnByTween(this, transform, degrees, duration));

    /// <summary>Kills every active tween bound to <paramref name="target"/>.</summary>
    public void KillAll(SceneObject target, bool complete = false)
    {
        foreach (var t in _tweens.ToArray())
            if (ReferenceEquals(t.Target, target))
                t.Kill(complete);
    }

    /// <summary>Kills every active tween without running callbacks.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
            t.Kill();
        if (!_advancing)
            _tweens.Clear();
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Advance(float dt)
    {
        _advancing = true;
        try
        {
            // Tweens added by callbacks during this pass sit past the end and wait for the next frame.
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.Advance(dt))
                    tween.RunCallbacks();
            }
        }
        finally
        {
            _advancing = false;
            _tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    internal void RunCallback(Action callback)
    {
        if (_world.Loop.RethrowHookExceptions)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _world.Log.Error($"Tween completion callback: {e}");
        }
    }
}
