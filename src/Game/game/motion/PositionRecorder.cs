using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>Keeps the last <see cref="_maxHistory"/> world positions of its object, newest first; each enable starts afresh.</summary>
public class PositionRecorder : Component
{
    private List<Vector3> _positionHistory = new();
    public int _maxHistory = 200;
    public int Multiplier = 5;

    public List<Vector3> PositionHistory => _positionHistory;

    protected override void OnEnabled() => _positionHistory = new List<Vector3>();

    protected override void OnFrame()
    {
        _positionHistory.Insert(0, Transform.Position);
        if (_positionHistory.Count > _maxHistory)
            _positionHistory.RemoveAt(_maxHistory);
    }
}
