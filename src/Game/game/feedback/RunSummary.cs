using System.Globalization;
using Glossmere.Engine;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Variables;

/// <summary>
/// A short summary when the team is spent: how much of the wall this run cleaned against the share that finishes
/// it, the gold it earned, what to change (the team's seconds of wiping against about what the wall needs, from
/// what this run cleaned with them: buy and merge), and that the wall will be dirty again for the next try. It
/// stays over the return to the grid for a few seconds, or until the player taps once on the grid. The estimate
/// is kept for the grid's team line until the level changes.
/// </summary>
public class RunSummary : Component
{
    public const float ShownSeconds = 4.5f;
    /// <summary>Seconds before a tap may put the summary away, so the tap that steered last does not.</summary>
    public const float TapAfter = 1.2f;

    internal SpongeController _controller = null!;
    internal SceneObject _panel = null!;
    internal UiLabel _cleaned = null!;
    internal UiLabel _gold = null!;
    internal UiLabel _need = null!;
    internal UiLabel _advice = null!;

    /// <summary>Seconds of wiping the last spent run suggests the wall needs, and the level it was measured on.</summary>
    public float? NeedSeconds { get; private set; }
    public int NeedLevel { get; private set; }

    /// <summary>The share of a wall that starts its finish, in percent.</summary>
    public static float TargetPercent => 100f - LevelBuilding.DonePercent;

    private string? _lastState;
    private float _goldAtStart;
    private float _teamSeconds;
    private bool _shownThisRun;
    private float _shownAt = float.NegativeInfinity;

    public bool IsShown => _panel.ActiveSelf;

    protected override void OnLateFrame()
    {
        string? state = GameManager.Instance.CurrentState?.GetName();
        if (state != _lastState && state == GameStateName.GameInProgress)
        {
            _goldAtStart = _controller.Gold;
            _teamSeconds = TeamSeconds(_controller);
            _shownThisRun = false;
            Hide();
        }
        _lastState = state;
        float now = Time.GameTime;

        bool finish = CameraManager.Instance.IsFinishCameraOn;
        if (state == GameStateName.GameInProgress && _controller._gameStarted && !_controller._finishMode && !finish
            && !_controller._canSpongesMove && !_shownThisRun && !WallDone(_controller._levelBuilding))
        {
            _shownThisRun = true;
            _shownAt = now;
            var building = _controller._levelBuilding;
            float cleaned = float.IsFinite(building.Percent) ? Math.Clamp(100f - building.Percent, 0f, 100f) : 0f;
            _cleaned.Text = string.Format(CultureInfo.InvariantCulture, "CLEANED {0:0}% OF THE WALL, {1:0}% WINS", Math.Floor(cleaned), TargetPercent);
            _gold.Text = "+" + GoldText.Earned(_goldAtStart, _controller.Gold) + " GOLD";
            if (cleaned >= 1f && _teamSeconds > 0f)
            {
                float need = _teamSeconds * TargetPercent / cleaned;
                NeedSeconds = need;
                NeedLevel = DataManager.Instance.Level;
                _need.Text = string.Format(CultureInfo.InvariantCulture, "YOUR TEAM WIPED {0:0} s, THE WALL NEEDS ABOUT {1:0} s", _teamSeconds, need);
                _advice.Text = Advice(need);
            }
            else
            {
                _need.Text = "STEER THE TEAM OVER THE DIRT: IT WIPES WHERE IT GOES";
                _advice.Text = "HOLD ANYWHERE AND DRAG TO STEER";
            }
            _panel.SetActive(true);
        }

        if (IsShown && (now - _shownAt > ShownSeconds || state == GameStateName.Loadout && Input.PointerPressed && now - _shownAt > TapAfter))
            Hide();
    }

    /// <summary>
    /// Whether the run's last wipe took the wall under 3 %, counted afresh: a spent team on such a wall goes on to the
    /// finish, so it gets no summary of a lost run.
    /// </summary>
    private static bool WallDone(LevelBuilding building)
    {
        if (!GameManager.Instance.PercentMode)
            return false;
        building.Counter.ReadBackNow();
        return building.IsDone;
    }

    /// <summary>
    /// What to do before the next try: buy as many level-1 sponges as the missing seconds ask for, as far as the gold
    /// and the free cells reach, and merge the twins that makes; with no gold for one yet, how much more a run must
    /// earn; with no free cell, merge to make room.
    /// </summary>
    private string Advice(float need)
    {
        float oneSponge = _controller._sponges.Count > 0 && _controller._sponges[0].GetComponent<Sponge>() is { } first ? first._totalTime : 0f;
        return Advice(need, _teamSeconds, oneSponge, _controller._newSpongeButton.Price, _controller.Gold,
            _controller._gridParts.Count(c => c.IsEmpty), _controller.CurrentSponges.Select(s => s.MergeLevel).ToList());
    }

    /// <summary>The advice for a team of <paramref name="levels"/> holding <paramref name="teamSeconds"/> of wiping where <paramref name="need"/> are needed.</summary>
    public static string Advice(float need, float teamSeconds, float oneSponge, float price, float gold, int freeCells, IReadOnlyList<int> levels)
    {
        int wanted = oneSponge > 0f ? Math.Max(1, (int)Math.Ceiling((need - teamSeconds) / oneSponge)) : 1;
        float held = FloatMath.Floor(gold);
        int affordable = price > 0f ? (int)(held / price) : wanted;
        int buy = Math.Min(wanted, Math.Min(affordable, freeCells));
        if (buy >= 1)
        {
            bool twins = levels.Concat(Enumerable.Repeat(1, buy)).GroupBy(l => l).Any(g => g.Key < SpongeController.HighestLevel && g.Count() >= 2);
            return string.Format(CultureInfo.InvariantCulture, "BUY {0} MORE {1} ({2:0} GOLD EACH){3}", buy, buy == 1 ? "SPONGE" : "SPONGES", price,
                twins ? ", MERGE TWINS" : "");
        }
        if (freeCells == 0)
            return "MERGE TWINS TO MAKE ROOM FOR MORE SPONGES";
        return string.Format(CultureInfo.InvariantCulture, "RUN AGAIN: {0:0} MORE GOLD BUYS ONE MORE SPONGE", price - held);
    }

    /// <summary>The seconds of wiping the team on the grid holds: the stamina of every sponge together.</summary>
    public static float TeamSeconds(SpongeController controller)
    {
        float seconds = 0f;
        foreach (var sponge in controller.CurrentSponges)
            seconds += sponge._totalTime;
        return seconds;
    }

    private void Hide()
    {
        if (_panel.ActiveSelf)
            _panel.SetActive(false);
    }
}
