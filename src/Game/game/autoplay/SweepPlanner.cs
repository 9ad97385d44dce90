using System.Numerics;

/// <summary>
/// Steers the team across the facade in sweeps: full width to one side, a step down, full width back, and
/// up again from the bottom. It aims the team's mean position at the current turning point and moves on
/// to the next one when it gets there, or when the team has stopped closing in (pressed against an edge).
/// </summary>
public sealed class SweepPlanner
{
    private readonly List<Vector2> _points = new();
    private int _next;
    private float _bestDistance = float.MaxValue;
    private float _sinceProgress;

    /// <param name="inset">How far inside the play area the turning points stay.</param>
    /// <param name="rowStep">The drop between two sweeps.</param>
    public SweepPlanner(float xMin, float xMax, float yMin, float yMax, float inset = 0.5f, float rowStep = 0.9f)
    {
        float left = Math.Min(xMin + inset, (xMin + xMax) / 2f), right = Math.Max(xMax - inset, (xMin + xMax) / 2f);
        float top = yMax - inset, bottom = Math.Min(yMin + inset, top);
        bool toRight = true;
        for (float y = top; ; y -= rowStep)
        {
            float rowY = Math.Max(y, bottom);
            _points.Add(new Vector2(toRight ? left : right, rowY));
            _points.Add(new Vector2(toRight ? right : left, rowY));
            toRight = !toRight;
            if (rowY <= bottom)
                break;
        }
        // Back up the middle, so the next round of sweeps starts from the top again.
        _points.Add(new Vector2((left + right) / 2f, top));
    }

    public IReadOnlyList<Vector2> Points => _points;

    public Vector2 Target => _points[_next];

    /// <summary>Full rounds of sweeps done, from the top down and back up.</summary>
    public int Rounds { get; private set; }

    /// <summary>The direction to steer in (length 1) for the team's mean position, given the frame time.</summary>
    public Vector2 Steer(Vector2 teamCentre, float frameTime)
    {
        for (int guard = 0; guard < _points.Count; guard++)
        {
            var offset = Target - teamCentre;
            float distance = offset.Length();
            if (distance < _bestDistance - 0.02f)
            {
                _bestDistance = distance;
                _sinceProgress = 0f;
            }
            else
            {
                _sinceProgress += frameTime;
            }
            if (distance > 0.25f && _sinceProgress < 0.6f)
                return offset / distance;
            Advance();
        }
        return Vector2.UnitX;
    }

    private void Advance()
    {
        _next = (_next + 1) % _points.Count;
        if (_next == 0)
            Rounds++;
        _bestDistance = float.MaxValue;
        _sinceProgress = 0f;
    }
}
