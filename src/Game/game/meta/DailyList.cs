using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// One day frame of the login calendar: the day's picture, its frame, the stamp of a collected day and an
/// optional highlight shown on today's frame only. The pictures are the calendar's, shared by all frames.
/// </summary>
public sealed class DailyList : Component
{
    internal UiImage _dayImage = null!;
    internal UiImage _frameImage = null!;
    internal UiImage _stampImage = null!;
    internal UiImage? _effect;

    /// <summary>Paints this frame as today.</summary>
    public void SetCurrentFrame()
    {
        var daily = DailyManager.Instance;
        _dayImage.Picture = daily.CurrentDaySprite;
        _frameImage.Picture = daily.CurrentFrameSprite;
        _stampImage.Owner.SetActive(false);
        _effect?.Owner.SetActive(true);
    }

    /// <summary>Paints this frame as not today; <paramref name="clear"/> marks a day already collected.</summary>
    public void SetDefaultFrame(bool clear)
    {
        var daily = DailyManager.Instance;
        _dayImage.Picture = daily.DaySprite;
        _frameImage.Picture = daily.FrameSprite;
        _dayImage.Owner.SetActive(!clear);
        _stampImage.Owner.SetActive(clear);
        _effect?.Owner.SetActive(false);
    }
}
