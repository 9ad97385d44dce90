using System.Globalization;
using System.Numerics;
using Glossmere.Engine.Ui;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A "+n" that rises and fades each time the gold passes another whole coin, from where the gold was earned: just
/// above the sponges that are wiping dirt at that moment (their middle, as the camera shows it), so the player sees
/// the cleaning pay where it happens. A few labels are reused in turn; they stay below the run's top row.
/// </summary>
public class GoldPopups : Component
{
    public const float Lifetime = 0.9f;
    public const float Rise = 46f;

    /// <summary>How far above the sponges' middle a popup starts, in screen pixels, clear of their badges.</summary>
    public const float AboveSponges = 44f;

    /// <summary>The screen pixels of the run's top row (gold and CLEAN bar), which a popup never enters.</summary>
    public const float TopRow = 84f;

    internal SpongeController _controller = null!;
    internal List<UiLabel> _labels = new();
    /// <summary>Where a popup starts when no sponge can be placed on the screen, in screen pixels from the bottom left.</summary>
    internal Vector2 _origin;

    private readonly List<float> _bornAt = new();
    private readonly List<Vector2> _from = new();
    private int _next;
    private int _lastWhole = -1;

    /// <summary>Where the popup shown last started, in screen pixels from the bottom left.</summary>
    public Vector2 LastOrigin { get; private set; }

    protected override void OnLateFrame()
    {
        while (_bornAt.Count < _labels.Count)
        {
            _bornAt.Add(float.NegativeInfinity);
            _from.Add(_origin);
        }
        float now = Time.GameTime;
        int whole = (int)Math.Floor(_controller.Gold);
        bool running = GameManager.Instance.CurrentState?.GetName() == GameStateName.GameInProgress;
        if (running && _lastWhole >= 0 && whole > _lastWhole && _labels.Count > 0)
        {
            var label = _labels[_next];
            label.Text = "+" + (whole - _lastWhole).ToString(CultureInfo.InvariantCulture);
            _bornAt[_next] = now;
            _from[_next] = LastOrigin = EarnedAt();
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
            label.GetComponent<UiRect>()!.AnchoredPosition = _from[i] + new Vector2(0f, Rise * t);
            label.Color = label.Color with { A = 1f - t * t };
        }
    }

    /// <summary>Just above the middle of the sponges wiping dirt now (else of all running ones), on the screen.</summary>
    private Vector2 EarnedAt()
    {
        var camera = World.CameraRig.Main;
        if (camera is null)
            return _origin;
        Vector3 sum = Vector3.Zero, all = Vector3.Zero;
        int wiping = 0, running = 0;
        foreach (var sponge in _controller.CurrentSponges)
        {
            if (!sponge.Owner.ActiveInHierarchy || !sponge.CanMove && !sponge._finishMode)
                continue;
            var p = sponge.Transform.Position;
            all += p;
            running++;
            if (sponge._isClearing && !sponge.IsStaminaOver)
            {
                sum += p;
                wiping++;
            }
        }
        if (running == 0)
            return _origin;
        var at = camera.WorldToScreen(wiping > 0 ? sum / wiping : all / running);
        var screen = World.Screen;
        float rise = Rise + 24f;
        return new Vector2(Math.Clamp(at.X, 40f, screen.Width - 40f),
            Math.Clamp(at.Y + AboveSponges, 40f, screen.Height - TopRow - rise));
    }
}
