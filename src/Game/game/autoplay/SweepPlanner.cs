using Glossmere.Engine;
using System.Numerics;

/// <summary>
/// Steers the team across the play area in sweeps: along one axis until the leading sponge meets the edge,
/// one lane across (the width the team wipes, a little less so that lanes overlap), and back. It starts with
/// the top row, first to the left edge and then all the way across; rows go down to the bottom, and at the far
/// end the sweeps turn to columns, which cross the thin strips left between neighbouring sponges, then to rows
/// again, and so on.
/// </summary>
public sealed class SweepPlanner
{
    /// <summary>How close to the edge the leading sponge counts as there.</summary>
    private const float Near = 1e-3f;

    /// <summary>A lane is this many wipe radii wider than the team's spread across it.</summary>
    private const float LaneOverlap = 1.6f;

    private readonly float _xMin, _xMax, _yMin, _yMax;
    private bool _rows = true;
    private bool _crossing;
    private bool _leadIn = true;
    private float _pass = -1f, _step = -1f;
    private float _lane;
    private Vector2 _laneFrom;

    public SweepPlanner(float xMin, float xMax, float yMin, float yMax)
    {
        (_xMin, _xMax, _yMin, _yMax) = (xMin, xMax, yMin, yMax);
    }

    /// <summary>Full rounds of sweeps done: the times the sweeps reached the far end of the area and turned.</summary>
    public int Rounds { get; private set; }

    /// <summary>Whether the sweeps go across (rows) rather than up and down (columns).</summary>
    public bool InRows => _rows;

    /// <summary>The direction to steer in (a unit axis) for sponges at these positions, each wiping a disc of <paramref name="wipeRadius"/>.</summary>
    public Vector2 Steer(IReadOnlyList<Vector2> team, float wipeRadius)
    {
        if (team.Count == 0)
            return new Vector2(1f, 0f);
        var centre = Vector2.Zero;
        foreach (var p in team)
            centre += p;
        centre /= team.Count;
        // Each turn below changes the plan, so a few rounds of the loop always settle on a direction.
        for (int turns = 0; turns < 4; turns++)
        {
            var along = _rows ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
            var across = _rows ? new Vector2(0f, 1f) : new Vector2(1f, 0f);
            if (_crossing)
            {
                if (FloatMath.Abs(Vector2.Dot(centre - _laneFrom, across)) < _lane && !AtEdge(team, across * _step))
                    return across * _step;
                _crossing = false;
            }
            if (!AtEdge(team, along * _pass))
                return along * _pass;
            _pass = -_pass;
            if (_leadIn)
            {
                // The row it started in is swept the whole way across before the first lane down.
                _leadIn = false;
                continue;
            }
            if (AtEdge(team, across * _step))
            {
                // The far end is reached: sweep the other way round, starting from this corner.
                _rows = !_rows;
                Rounds++;
                (_pass, _step) = (-_step, _rows ? (AtEdge(team, new Vector2(0f, -1f)) ? 1f : -1f) : (AtEdge(team, new Vector2(1f, 0f)) ? -1f : 1f));
                continue;
            }
            _crossing = true;
            _laneFrom = centre;
            _lane = Spread(team, across) + wipeRadius * LaneOverlap;
        }
        return (_rows ? new Vector2(1f, 0f) : new Vector2(0f, 1f)) * _pass;
    }

    /// <summary>The leading sponge in this direction stands at the edge of the area.</summary>
    private bool AtEdge(IReadOnlyList<Vector2> team, Vector2 direction)
    {
        float lead = float.NegativeInfinity;
        foreach (var p in team)
            lead = Math.Max(lead, Vector2.Dot(p, direction));
        float edge = direction.X > 0.5f ? _xMax : direction.X < -0.5f ? -_xMin : direction.Y > 0.5f ? _yMax : -_yMin;
        return lead >= edge - Near;
    }

    private static float Spread(IReadOnlyList<Vector2> team, Vector2 axis)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var p in team)
        {
            float d = Vector2.Dot(p, axis);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        return max - min;
    }
}
