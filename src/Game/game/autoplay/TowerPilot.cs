using Glossmere.Engine;
using System.Numerics;

/// <summary>
/// Plans the built-in player's walk round the corner tower: on each face it wipes up and down in lanes from the
/// face's left edge to its right, then keeps walking right until the sponge turns the corner onto the next face,
/// and starts again there. On the face it starts on it wipes only the lanes from where it stands to the right, and
/// the rest when it comes back round, so one walk round the tower turns at every corner. Positions on a face are
/// (across, up): across from the face's middle towards its right as the camera shows it, up in world height.
/// </summary>
public sealed class TowerPilot
{
    /// <summary>How close to a lane's end the sponge counts as there.</summary>
    private const float Near = 0.12f;

    private readonly float[] _lanes;
    private readonly float _low;
    private readonly float _high;
    private readonly List<Vector2> _waypoints = new();
    private int _face = -1;
    private int _next;

    /// <param name="firstLane">Across position of the first lane, near the face's left edge.</param>
    /// <param name="lastLane">Across position of the last lane, short of the corner marker on the right.</param>
    /// <param name="spacing">The widest gap between two lanes.</param>
    /// <param name="low">Lowest height the sponge walks at.</param>
    /// <param name="high">Highest height the sponge walks at.</param>
    public TowerPilot(float firstLane, float lastLane, float spacing, float low, float high)
    {
        int count = Math.Max(2, (int)FloatMath.Ceiling((lastLane - firstLane) / spacing - 1e-4f) + 1);
        _lanes = Enumerable.Range(0, count).Select(i => firstLane + (lastLane - firstLane) * i / (count - 1)).ToArray();
        _low = low;
        _high = high;
    }

    public IReadOnlyList<float> Lanes => _lanes;

    /// <summary>Faces reached so far, the first included.</summary>
    public int FacesBegun { get; private set; }

    /// <summary>The lanes of the face are done and the sponge walks right to the corner.</summary>
    public bool HeadingForCorner => _face >= 0 && _next >= _waypoints.Count;

    /// <summary>The joystick direction (x right, y up, length 1) for a sponge at <paramref name="at"/> on face <paramref name="face"/>.</summary>
    public Vector2 Steer(int face, Vector2 at)
    {
        if (face != _face)
            BeginFace(face, at);
        while (_next < _waypoints.Count && Vector2.Distance(_waypoints[_next], at) < Near)
            _next++;
        if (_next >= _waypoints.Count)
            return Vector2.UnitX;
        var offset = _waypoints[_next] - at;
        return Vector2.Normalize(offset);
    }

    private void BeginFace(int face, Vector2 at)
    {
        _face = face;
        FacesBegun++;
        _waypoints.Clear();
        _next = 0;
        // The first lane leads away from the end the sponge came in at.
        bool up = at.Y < (_low + _high) * 0.5f;
        foreach (float lane in _lanes)
        {
            if (FacesBegun == 1 && lane < at.X - Near)
                continue;
            _waypoints.Add(new Vector2(lane, up ? _low : _high));
            _waypoints.Add(new Vector2(lane, up ? _high : _low));
            up = !up;
        }
    }
}
