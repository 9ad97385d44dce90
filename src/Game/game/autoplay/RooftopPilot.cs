using Glossmere.Engine;
using System.Numerics;
using Glossmere.Engine.Geometry;
using TesselEngine.Scripts.Helpers;

/// <summary>
/// How the built-in player steers the runner: it looks a short way ahead along the road, rules out the
/// stretches of road that a hole, the saw's swing or the oncoming barrel will cover when the runner gets
/// there, and picks the free spot nearest to where the runner is, pulled towards coins on the way.
/// </summary>
public sealed class RooftopPilot
{
    /// <summary>How far ahead (world units) hazards and coins count.</summary>
    public const float LookAhead = 10f;

    /// <summary>Room kept between the runner's side and a hazard.</summary>
    public const float Margin = 0.3f;

    private readonly List<(float Min, float Max)> _blocked = new();
    private readonly List<float> _coinsAhead = new();
    private float? _target;

    /// <summary>Where across the road (world x) the runner should be.</summary>
    public float Target(RooftopCourse course)
    {
        var runner = course.Runner!;
        var p = runner.Transform.Position;
        float half = RooftopTuning.Runner.BoxSize.X * 0.5f + Margin;
        float left = runner.StartPosX - runner.MaxBoundsX;
        float right = runner.StartPosX + runner.MaxBoundsX;
        _blocked.Clear();
        foreach (var hazard in course.Hazards)
        {
            if (!hazard.IsActiveAndEnabled)
                continue;
            var (minX, maxX, minZ, maxZ) = RooftopCourse.Reach(hazard);
            if (maxZ < p.Z - 1f || minZ > p.Z + LookAhead)
                continue;
            _blocked.Add((minX - half, maxX + half));
        }
        _coinsAhead.Clear();
        foreach (var coin in course.Coins)
        {
            if (!coin.ActiveSelf)
                continue;
            var c = coin.Transform.Position;
            if (c.Z > p.Z && c.Z < p.Z + LookAhead + 2f)
                _coinsAhead.Add(c.X);
        }

        float best = _target ?? p.X;
        float bestScore = float.NegativeInfinity;
        for (float x = left; x <= right + 1e-3f; x += 0.1f)
        {
            if (IsBlocked(x))
                continue;
            float score = -FloatMath.Abs(x - p.X) * 0.5f;
            if (_target is { } t && FloatMath.Abs(x - t) < 0.15f)
                score += 0.4f;
            foreach (float coinX in _coinsAhead)
                if (FloatMath.Abs(coinX - x) < 0.5f)
                    score += 1.5f;
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }
        _target = best;
        return best;
    }

    private bool IsBlocked(float x)
    {
        foreach (var (min, max) in _blocked)
            if (x > min && x < max)
                return true;
        return false;
    }

    /// <summary>The sideways input (−1 to 1) that brings the runner to <paramref name="target"/> without overshooting much.</summary>
    public static float Steer(float x, float target, float currentMovement) =>
        Math.Clamp((target - x) * 1.6f - currentMovement * 0.6f, -1f, 1f);
}
