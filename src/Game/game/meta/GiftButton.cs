using System.Globalization;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

/// <summary>
/// The reward clock's gift on the grid screen. While the reward is due the button lights up and offers an amount of
/// gold drawn once from the clock's range; taking it adds the gold, saves, and starts the next interval. Until then
/// the button is dimmed and its caption counts down, and a tap says how long the wait still is. A player without a stored reward time has the interval
/// started on their first visit, so the first gift comes one interval after the first launch.
/// </summary>
public sealed class GiftButton : Component
{
    internal UiButton _button = null!;
    internal UiLabel _text = null!;
    internal SpongeController _spongeController = null!;

    /// <summary>The colours of the button's plate while the gift waits to be taken and while it counts down.</summary>
    internal ColorRgba _readyColor = ColorRgba.White;
    internal ColorRgba _waitingColor = ColorRgba.White;

    private int? _offer;

    /// <summary>The whole seconds the caption shows, so the text is made again only when they change.</summary>
    private long _shownSeconds = -1;

    /// <summary>The gold on offer while the reward is due, else null.</summary>
    public int? Offer => _offer;

    protected override void OnCreated() => _button.ClickListeners.Add(Take);

    protected override void OnStarted()
    {
        var clock = DailyRewardManager.Instance;
        if (!clock.HasStoredRewardTime)
            clock.ResetNextRewardTime();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>For the button: takes the gift on offer, if one is.</summary>
    public void Take()
    {
        var clock = DailyRewardManager.Instance;
        if (_offer is not { } gold || !clock.CanRewardNow())
        {
            Toast.Say(World, "Next gift in " + Countdown(clock.TimeUntilReward));
            return;
        }
        _spongeController.Gold += gold;
        var data = DataManager.Instance;
        data.Gold = _spongeController.Gold;
        data.SaveData();
        clock.ResetNextRewardTime();
        _offer = null;
        Refresh();
    }

    private void Refresh()
    {
        var clock = DailyRewardManager.Instance;
        if (clock.CanRewardNow())
        {
            if (_offer is null)
            {
                _offer = clock.GetRandomReward();
                _text.Text = "+" + _offer.Value.ToString(CultureInfo.InvariantCulture);
                _shownSeconds = -1;
            }
        }
        else
        {
            _offer = null;
            var left = clock.TimeUntilReward;
            long seconds = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds));
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                _text.Text = Countdown(left);
            }
        }
        // The button takes taps while it counts down too: a tap then says when the gift comes.
        bool ready = _offer is not null;
        if (_button.GetComponent<UiImage>() is { } plate)
            plate.Color = ready ? _readyColor : _waitingColor;
    }

    /// <summary>The time left as hours, minutes and seconds ("5:59:59"), rounded up to the next second.</summary>
    public static string Countdown(TimeSpan left)
    {
        long seconds = Math.Max(0L, (long)Math.Ceiling(left.TotalSeconds));
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }
}
