using System.Globalization;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Managers;
using TesselEngine.Scripts.Tools;

/// <summary>
/// The seven-day login calendar. At start it decides from the player data whether this is a new login day (the
/// day changes at midnight UTC; a date earlier than the last one counts too); a new day raises the day count and,
/// for days 1 to 7, plays the celebration and opens the calendar over the grid screen. Each login day unlocks
/// that day's sponge skin. The reminders are rescheduled after the check, since they follow the day count.
/// </summary>
public sealed class DailyManager : PersistentSingleton<DailyManager>, IModalPanel
{
    internal SceneObject? _dailyPopup;
    internal List<DailyList> _dailyFrames = new();
    internal SceneObject? _particle;
    public Texture? DaySprite;
    public Texture? FrameSprite;
    public Texture? CurrentDaySprite;
    public Texture? CurrentFrameSprite;

    /// <summary>The calendar's close button, for code that plays through the pointer.</summary>
    internal Glossmere.Engine.Ui.UiButton? _closeButton;

    /// <summary>The skins the login days unlock and the player picks from in the calendar.</summary>
    internal SkinWardrobe? _skinWardrobe;

    /// <summary>The calendar is open on screen.</summary>
    public bool IsCalendarOpen => _dailyPopup is { ActiveSelf: true };

    string IModalPanel.Name => "calendar";
    bool IModalPanel.IsOpen => IsCalendarOpen;
    Glossmere.Engine.Ui.UiButton? IModalPanel.CloseButton => _closeButton;
    void IModalPanel.Close() => CloseCalendar();

    protected override void OnStarted()
    {
        CheckReward(true);
        GameNotificationManager.Instance.SetNotifications();
    }

    /// <summary>The daily check: counts a new login day, records this login, and paints the calendar.</summary>
    public void CheckReward(bool showPopup)
    {
        var data = DataManager.Instance;
        data.LoadData();
        var now = World.Clock.UtcNow;
        if (IsNewDay(data.LastLogin, now))
        {
            data.DayCount += 1;
            if (data.DayCount <= 7)
            {
                StartSequence(ParticleDelay());
                if (showPopup && _dailyPopup is not null)
                    GameManager.Instance.ShowPopup(_dailyPopup);
            }
        }
        data.LastLogin = now.ToString(DataManager.TimeFormat, CultureInfo.InvariantCulture);
        data.SaveData();
        SetFrames();
        _skinWardrobe?.UnlockThrough(data.DayCount);
    }

    /// <summary>
    /// True when <paramref name="last"/> is empty, names another UTC date than <paramref name="utcNow"/>, or does not
    /// parse at all: a damaged login time must not stop the series, so it counts as a new day (with one warning).
    /// </summary>
    private bool IsNewDay(string? last, DateTime utcNow)
    {
        if (string.IsNullOrEmpty(last))
            return true;
        if (!DateTime.TryParseExact(last, DataManager.TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
        {
            Log.Warning("The last login time in the save does not parse; this launch counts as a new login day.");
            return true;
        }
        return parsed.Date != utcNow.Date;
    }

    /// <summary>Paints the day frames from the day count: earlier days stamped, today highlighted, later days plain.</summary>
    public void SetFrames()
    {
        int d = DataManager.Instance.DayCount;
        for (int i = 1; i <= _dailyFrames.Count; i++)
        {
            var frame = _dailyFrames[i - 1];
            if (i == d)
                frame.SetCurrentFrame();
            else
                frame.SetDefaultFrame(i < d);
        }
    }

    /// <summary>The celebration: a short pause, two seconds of the effect, then it is hidden again.</summary>
    public IEnumerator<Wait?> ParticleDelay()
    {
        _particle?.SetActive(false);
        yield return Wait.Seconds(0.75f);
        _particle?.SetActive(true);
        yield return Wait.Seconds(2f);
        _particle?.SetActive(false);
    }

    /// <summary>For the calendar button: opens the calendar as it stands.</summary>
    public void OpenCalendar()
    {
        if (_dailyPopup is null || IsCalendarOpen)
            return;
        SetFrames();
        _skinWardrobe?.Refresh();
        GameManager.Instance.ShowPopup(_dailyPopup);
    }

    /// <summary>For the calendar's close button.</summary>
    public void CloseCalendar()
    {
        if (_dailyPopup is not null && IsCalendarOpen)
            GameManager.Instance.HidePopup(_dailyPopup);
    }
}
