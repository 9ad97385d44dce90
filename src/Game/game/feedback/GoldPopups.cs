using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Ui;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A "+n" that rises into the run's gold counter and fades each time the gold passes another whole coin, so
/// the player sees the cleaning pay. A few labels are reused in turn.
/// </summary>
public class GoldPopups : Component
{
    public const float Lifetime = 0.9f;
    public const float Rise = 46f;

    internal SpongeController _controller = null!;
    internal List<UiLabel> _labels = new();
    /// <summary>Where a popup starts, in its parent's units.</summary>
    internal Vector2 _origin;

    private readonly List<float> _bornAt = new();
    private int _next;
    private int _lastWhole = -1;

    protected override void OnLateFrame()
    {
        while (_bornAt.Count < _labels.Count)
            _bornAt.Add(float.NegativeInfinity);
        float now = Time.GameTime;
        int whole = (int)Math.Floor(_controller.Gold);
        bool running = GameManager.Instance.CurrentState?.GetName() == GameStateName.GameInProgress;
        if (running && _lastWhole >= 0 && whole > _lastWhole && _labels.Count > 0)
        {
            var label = _labels[_next];
            label.Text = "+" + (whole - _lastWhole).ToString(CultureInfo.InvariantCulture);
            _bornAt[_next] = now;
            _next = (_next + 1) % _labels.Count;
        }
        _lastWhole = whole;

        for (int i = 0; i < _labels.Count; i++)
        {
            float age = now - _bornAt[i];
            bool shown = running && age < Lifetime;
            var label = _labels[i];
            if (label.Owner.ActiveSelf != shown)
                label.Owner.SetActive(shown);
            if (!shown)
                continue;
            float t = age / Lifetime;
            label.Transform.LocalPosition = new Vector3(_origin.X, _origin.Y + Rise * t, 0f);
            label.Color = label.Color with { A = 1f - t * t };
        }
    }
}
