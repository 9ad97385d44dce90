using Glossmere.Engine.Devices;
using Glossmere.Engine.Input;
using Glossmere.Engine.Scene;
using Glossmere.Engine.Ui;
using Glossmere.Game.Tests.Framework;
using Glossmere.Game.Tests.Game;

namespace Glossmere.Game.Tests.Scene;

/// <summary>
/// Every tap that changes nothing else in sight is answered on the screen: a toast over everything, on the real
/// scene, for the gift while it counts down, a locked calendar day, a link the desktop cannot open, the screenshot
/// key, and the reminders switch where reminders cannot be shown.
/// </summary>
public sealed class TapAnswerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one launches on its own save
    /// directory, removed when the case ends.
    /// </summary>
    private readonly SaveDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A desktop that can show no reminders at all.</summary>
    private sealed class NoReminders : INotificationOutlet
    {
        /// <summary>
        /// With CanShowNow false, the reason below is what the toast quotes after its colon.
        /// </summary>
        public bool CanShowNow => false;
        public bool ShowsPendingItself => false;
        public string? UnavailableReason => "no notification service";
        public void Show(ScheduledNotification notification) { }
        public void Replace(IReadOnlyList<ScheduledNotification> pending) { }
    }

    /// <summary>A machine with no sound device: everything asked of it is dropped.</summary>
    private sealed class NoSoundDevice : Glossmere.Engine.Audio.IAudioBackEnd
    {
        /// <summary>
        /// The toast for the sound switch repeats this reason, so it must match the text in Taps.
        /// </summary>
        public string? UnavailableReason => "no sound device";
        public void Play(Glossmere.Engine.Audio.AudioSource source) { }
        public void Pause(Glossmere.Engine.Audio.AudioSource source) { }
        public void UnPause(Glossmere.Engine.Audio.AudioSource source) { }
        public void Stop(Glossmere.Engine.Audio.AudioSource source) { }
        public void PlayOneShot(Glossmere.Engine.Audio.AudioSource source, Glossmere.Engine.Audio.AudioClip clip, float volumeScale) { }
        public void SourceChanged(Glossmere.Engine.Audio.AudioSource source) { }
    }

    /// <summary>
    /// Inactive objects are searched too, so a note can be found while hidden. Single throws if the
    /// name is missing or occurs twice under the root.
    /// </summary>
    private static UiRect RectOf(SceneObject root, string name) =>
        root.GetComponentsInChildren<UiRect>(includeInactive: true).Single(r => r.Owner.Name == name);

    /// <summary>
    /// Holds the key for one step and releases it for another, so the scene sees the press and then
    /// its end.
    /// </summary>
    private static void Press(CalendarLaunch launch, Key key)
    {
        launch.Host.Pointer.KeysDown.Add(key);
        launch.Host.Step();
        launch.Host.Pointer.KeysDown.Clear();
        launch.Host.Step();
    }

    /// <summary>
    /// The first string picks the case in the switch by exact match, the second is the toast
    /// expected. A name that matches no case would tap nothing, leave the toast empty and fail the
    /// comparison.
    /// </summary>
    public static TheoryData<string, string> Taps => new()
    {
        { "gift counting down", "Next gift in 6:00:00" },
        { "locked calendar day", "Unlocks on day 4" },
        { "store link without a browser", "Could not open the link: no browser found" },
        { "F12", "Saved Screenshot_24-12-2026-11-00-00.png" },
        { "F12 on a full disk", "Could not save the picture: no space left" },
        { "reminders switch with no way to show them", "Reminders cannot be shown here: no notification service" },
        { "sound switch with no sound device", "Sound cannot be played here: no sound device" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_tap_is_answered_by_a_toast(string tap, string answer)
    {
        // A new player's first launch: the calendar is open over the grid.
        var launch = new CalendarLaunch(_dir, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
        var screens = launch.Scene.Screens;
        var toast = launch.Host.World.Scene.FindFirstActive<Toast>()!;
        // The calendar day can be tapped only while the calendar is open; the other cases need it
        // closed to reach what lies beneath.
        if (tap != "locked calendar day")
            launch.Player.CloseModals();
        launch.Host.Step(2);
        // An empty toast here proves that the text checked at the end comes from the case's own
        // action and not from the launch.
        Assert.Null(toast.Shown);

        switch (tap)
        {
            case "gift counting down":
                launch.Player.Tap(screens.Gift.Gift.Owner.GetComponent<UiRect>()!);
                break;
            case "locked calendar day":
                // Slots count from zero, so index 3 is the day the toast calls day 4.
                Assert.False(launch.Scene.Calendar.Slots[3].Unlocked);
                launch.Player.Tap(launch.Scene.Calendar.Slots[3]._button.Owner.GetComponent<UiRect>()!);
                Assert.Equal("WLLLLLL", launch.Skins);
                break;
            case "store link without a browser":
                ((RecordingLinkOpener)launch.Host.World.LinkOpener()).FailWith = "no browser found";
                launch.Player.Tap(screens.SettingsButton.Owner.GetComponent<UiRect>()!);
                launch.Player.Tap(RectOf(screens.SettingsPanel, "StoreLink"));
                // The opener records the request even though it fails, so one entry shows that the
                // link was tried once.
                Assert.Single(((RecordingLinkOpener)launch.Host.World.LinkOpener()).Opened);
                break;
            case "F12":
                // The picture's name carries local time: the launch at 09:00 UTC with a two hour
                // offset gives 11-00-00.
                Press(launch, Key.F12);
                break;
            case "F12 on a full disk":
                ((RecordingScreenCapture)launch.Host.World.ScreenCapture()).FailWith = "no space left";
                Press(launch, Key.F12);
                break;
            case "reminders switch with no way to show them":
                // The outlet is replaced before the panel is opened, so the switch and its note
                // are checked against a desktop without reminders.
                launch.Host.World.Services.Set<INotificationOutlet>(new NoReminders());
                launch.Player.Tap(screens.SettingsButton.Owner.GetComponent<UiRect>()!);
                launch.Host.Step(2);
                // The switch rests off and dimmed under its note, though the stored preference is on.
                Assert.False(screens.NotificationsSwitch.isOn);
                Assert.True(RectOf(screens.SettingsPanel, "RemindersNote").Owner.ActiveInHierarchy);
                launch.Player.Tap(screens.NotificationsSwitch.Owner.GetComponent<UiRect>()!);
                Assert.False(screens.NotificationsSwitch.isOn);
                // The refused tap must leave the player's stored choice on, although the switch
                // reads off.
                Assert.True(TesselEngine.Scripts.Managers.SoundManager.Instance.NotificationsEnabled);
                break;
            case "sound switch with no sound device":
                launch.Host.World.Services.Set<Glossmere.Engine.Audio.IAudioBackEnd>(new NoSoundDevice());
                launch.Player.Tap(screens.SettingsButton.Owner.GetComponent<UiRect>()!);
                launch.Host.Step(2);
                Assert.False(screens.SoundSwitch.isOn);
                Assert.True(RectOf(screens.SettingsPanel, "SoundNote").Owner.ActiveInHierarchy);
                // Only sound is missing in this case, so the reminders note has to stay hidden.
                Assert.False(RectOf(screens.SettingsPanel, "RemindersNote").Owner.ActiveInHierarchy);
                launch.Player.Tap(screens.SoundSwitch.Owner.GetComponent<UiRect>()!);
                Assert.True(TesselEngine.Scripts.Managers.SoundManager.Instance.SoundEnabled);
                break;
        }

        Assert.Equal(answer, toast.Shown);
        // Over everything on the canvas, and gone again after a short while.
        Assert.Same(toast.Transform, toast.Transform.Parent!.GetChild(toast.Transform.Parent.ChildCount - 1));
        // The extra tenth of a second carries the clock clear of the exact end of the toast's
        // time.
        launch.Host.StepSeconds(Toast.ShownSeconds + 0.1f);
        Assert.Null(toast.Shown);
    }
}
