using System.Numerics;
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using Glossmere.Engine.Rendering;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;

/// <summary>
/// The settings, a modal panel over the grid screen: a dimmed backdrop that takes every tap (a tap on it closes
/// the panel, and nothing behind it is pressed), and a card with the title, a close button and one row per
/// switch (the play-data row is added by <see cref="PlayDataScreen"/>). Escape closes it too, as the top modal panel. Hidden until the settings button opens it.
/// </summary>
public static class SettingsPanel
{
    private static readonly Vector2 CardSize = new(460f, 760f);

    /// <summary>Where the play-data row sits on the card (its switch; the delete button goes under it).</summary>
    public const float PlayDataRowY = -110f;
    private static readonly ColorRgba CardColor = ColorRgba.FromBytes(36, 46, 70);

    public static (SceneObject Panel, Switch Sound, Switch Haptics, Switch Notifications, UiButton Close) Build(UiRect screen)
    {
        var modal = UiKit.Fill(screen, "SettingsPanel");
        var backdrop = UiKit.Image(UiKit.Fill(modal, "Backdrop"), ScreenPalette.Backdrop, receivesPointer: true);
        var outside = backdrop.Owner.Add(new UiButton());

        var card = UiKit.Rect(modal, "Card", UiKit.Center, new Vector2(0f, 40f), CardSize);
        UiKit.Image(card, ScreenPalette.Ink, ScreenArt.Plate("SettingsCard", CardColor, 64, 64, 6), receivesPointer: true);
        UiKit.Label(UiKit.Rect(card, "Title", UiKit.Top, new Vector2(0f, -56f), new Vector2(320f, 60f)), "SETTINGS", 44f, ScreenPalette.Gold);
        var close = UiKit.Button(card, "CloseButton", UiKit.TopRight, new Vector2(-50f, -50f), new Vector2(80f), ScreenPalette.Warn, "X", 40f);

        var sound = Row(card, "Sound", "SOUND", 190f);
        var haptics = Row(card, "Haptics", "HAPTICS", 90f);
        var notifications = Row(card, "Notifications", "REMINDERS", -10f);
        Unavailable(card, sound, "Sound", 190f, "Sound cannot be played here", w => w.AudioBackEnd().UnavailableReason,
            () => SoundManager.Instance.SoundEnabled);
        Unavailable(card, notifications, "Reminders", -10f, "Reminders cannot be shown here",
            w => w.Services.Find<INotificationOutlet>()?.UnavailableReason, () => SoundManager.Instance.NotificationsEnabled);
        AppInfoRows(card);

        outside.ClickListeners.Add(() => modal.Owner.SetActive(false));
        close.ClickListeners.Add(() => modal.Owner.SetActive(false));
        modal.Owner.Add(new ModalPanel { Name = "settings", CloseButton = close });
        modal.Owner.SetActive(false);
        return (modal.Owner, sound, haptics, notifications, close);
    }

    /// <summary>The foot of the card: the game's name and version, and its links.</summary>
    private static void AppInfoRows(UiRect card)
    {
        var foot = UiKit.Rect(card, "AppInfo", UiKit.Bottom, new Vector2(0f, 90f), new Vector2(420f, 140f));
        var version = UiKit.Label(UiKit.Rect(foot, "Version", UiKit.Top, new Vector2(0f, -20f), new Vector2(400f, 36f)), "", 24f,
            ColorRgba.FromBytes(190, 198, 214));
        var store = LinkButton(foot, "StoreLink", -140f, "STORE");
        var support = LinkButton(foot, "SupportLink", 0f, "SUPPORT");
        var news = LinkButton(foot, "NewsLink", 140f, "NEWS");
        foot.Owner.Add(new AppInfoPanel { _versionText = version, _storeButton = store, _supportButton = support, _newsButton = news });
    }

    private static UiButton LinkButton(UiRect foot, string name, float x, string caption) =>
        UiKit.Button(foot, name, UiKit.Bottom, new Vector2(x, 40f), new Vector2(128f, 80f), ScreenPalette.Neutral, caption, 24f);

    /// <summary>The note and the tap area that say, where the device cannot do what a switch turns on, that it cannot take effect.</summary>
    private static void Unavailable(UiRect card, Switch control, string name, float y, string cannot, Func<World, string?> reason, Func<bool> stored)
    {
        var note = UiKit.Label(UiKit.Rect(card, name + "Note", new Vector2(0f, 0.5f), new Vector2(150f, y - 40f), new Vector2(250f, 26f)),
            "NOT AVAILABLE HERE", 19f, ScreenPalette.Warn, TextAlignment.Left);
        note.Owner.SetActive(false);
        var area = control.GetComponent<UiRect>()!;
        var blocker = UiKit.Rect(card, name + "Unavailable", new Vector2(1f, 0.5f), new Vector2(-84f, y), new Vector2(area.SizeOffset.X + 16f, 88f));
        UiKit.Image(blocker, ColorRgba.Clear, receivesPointer: true);
        var button = blocker.Owner.Add(new UiButton());
        blocker.Owner.SetActive(false);
        card.Owner.Add(new SwitchAvailability { _switch = control, _note = note.Owner, _blocker = button, _cannot = cannot, _reason = reason, _stored = stored });
    }

    private static Switch Row(UiRect card, string name, string caption, float y)
    {
        UiKit.Label(UiKit.Rect(card, name + "Label", new Vector2(0f, 0.5f), new Vector2(150f, y), new Vector2(250f, 64f)), caption, 34f,
            ScreenPalette.Ink, TextAlignment.Left);
        return SwitchWidget.Build(card, name + "Switch", new Vector2(1f, 0.5f), new Vector2(-84f, y));
    }
}
