using System.Numerics;
using Glossmere.Engine.Scene;

/// <summary>
/// Lays a row of small marks on the path the runner has taken: mark i sits at the position recorded
/// <see cref="Spacing"/> × (i + 1) frames ago, just above the roof.
/// </summary>
public class TrailDots : Component
{
    public PositionRecorder Recorder = null!;
    public List<Transform> Dots = new();
    public int Spacing = 4;
    public float Height = 0.05f;

    protected override void OnLateFrame()
    {
        var history = Recorder.PositionHistory;
        float floor = RooftopTuning.RoofTop + Height;
        for (int i = 0; i < Dots.Count; i++)
        {
            int index = Spacing * (i + 1);
            bool shown = index < history.Count && history[index].Y > floor;
            var dot = Dots[i];
            if (dot.Owner.ActiveSelf != shown)
                dot.Owner.SetActive(shown);
            if (shown)
                dot.Position = new Vector3(history[index].X, floor, history[index].Z);
        }
    }
}
