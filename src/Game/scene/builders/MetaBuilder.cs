using Glossmere.Engine.Scene;

/// <summary>
/// Builds what lies around the play on the managers' object: the skin wardrobe and the login calendar's manager
/// over the calendar popup, the gift button's behaviour, the calendar button, and the registry of the modal panels.
/// </summary>
public static class MetaBuilder
{
    public sealed record Parts(DailyManager Daily, ModalPanels Modals);

    public static Parts Build(SceneObject managers, CalendarPopup.Parts calendar, IReadOnlyList<SpongeSkin> skins, SpongeController controller,
        ScreenSet screens, params IModalPanel[] otherPanels)
    {
        var daily = Calendar(managers, calendar, skins, controller);
        screens.Gift.Gift.Owner.Add(new GiftButton
        {
            _button = screens.Gift.Gift,
            _text = screens.Gift.GiftText,
            _spongeController = controller,
            _readyColor = ScreenPalette.Go,
            _waitingColor = ScreenPalette.Neutral,
        });
        screens.CalendarButton.ClickListeners.Add(daily.OpenCalendar);
        var modals = ModalPanelsBuilder.Build(managers, screens, [daily, .. otherPanels]);
        return new Parts(daily, modals);
    }

    /// <summary>The login calendar's manager and the skin wardrobe, wired to the calendar popup's frames and buttons.</summary>
    private static DailyManager Calendar(SceneObject managers, CalendarPopup.Parts calendar, IReadOnlyList<SpongeSkin> skins,
        SpongeController controller)
    {
        var wardrobe = SceneKit.Child(managers, "SkinWardrobe").Add(new SkinWardrobe
        {
            _skins = skins.ToList(),
            _spongeController = controller,
            _slots = calendar.Slots,
        });
        for (int i = 0; i < calendar.Slots.Count; i++)
        {
            int skin = i;
            calendar.Slots[i]._button.ClickListeners.Add(() => wardrobe.Choose(skin));
        }
        var daily = SceneKit.Child(managers, "DailyManager").Add(new DailyManager
        {
            _dailyPopup = calendar.Popup,
            _dailyFrames = calendar.Frames,
            _particle = calendar.Particle,
            DaySprite = calendar.Pictures.DaySprite,
            FrameSprite = calendar.Pictures.FrameSprite,
            CurrentDaySprite = calendar.Pictures.CurrentDaySprite,
            CurrentFrameSprite = calendar.Pictures.CurrentFrameSprite,
            _skinWardrobe = wardrobe,
            _closeButton = calendar.CloseButton,
        });
        calendar.CloseButton.ClickListeners.Add(daily.CloseCalendar);
        return daily;
    }
}
