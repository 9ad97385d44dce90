/*
 * Checks the timed gold gift and the reminders switch by driving a launched game through its own
 * buttons on a clock the test moves by hand. The gift test follows one full cycle: a six-hour
 * wait, a refused early tap, a random offer, one payout and a fresh wait. Each stage is read from
 * the screen text, the gold balance and, after the payout, the save file on disk. Time passes by
 * advancing the launch's clock, and a host step must follow before the label is read, because the
 * text is refreshed by the running scene.
 */
using System.Globalization;
using Glossmere.Engine.Ui;
using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class GiftButtonTests
{
    /// <summary>
    /// Each row feeds two calls. For 59.2 the value just above it, 59.2001 s, must show 0:01:00,
    /// while the whole second below it, 59 s, must show exactly 0:00:59.
    /// </summary>
    [Theory]
    [InlineData(0d, "0:00:00", "0:00:01")]
    [InlineData(59.2d, "0:00:59", "0:01:00")]
    [InlineData(21_599.5d, "5:59:59", "6:00:00")]
    public void The_countdown_rounds_up_to_the_next_second(double secondsLeft, string before, string shown)
    {
        // The extra 0.0001 s matters for the row that is already whole: 0 becomes 0.0001 and must
        // round up to 0:00:01.
        Assert.Equal(shown, GiftButton.Countdown(TimeSpan.FromSeconds(secondsLeft + 0.0001)));
        Assert.Equal(before, GiftButton.Countdown(TimeSpan.FromSeconds(Math.Floor(secondsLeft))));
    }

    [Fact]
    public void The_gift_counts_down_six_hours_from_the_first_visit_then_gives_its_gold_once_and_starts_again()
    {
        using var dir = new SaveDirectory();
        var launch = new CalendarLaunch(dir, new DateTime(2026, 12, 24, 9, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(1),
            CalendarLaunch.SaveOf(8, "24.12.2026 08:00:00"));
        launch.Player.WaitForLoadout();
        var gift = launch.Scene.Screens.Gift;
        var button = gift.Gift.Owner.GetComponent<GiftButton>()!;
        Assert.Equal("6:00:00", gift.GiftText.Text);
        Assert.Equal(ScreenPalette.Neutral, gift.Gift.GetComponent<UiImage>()!.Color);

        // Five hours later and in another zone, one hour is left.
        launch.Clock.Advance(TimeSpan.FromHours(5));
        launch.Clock.LocalOffset = TimeSpan.FromHours(-7);
        launch.Host.Step();
        Assert.Equal("1:00:00", gift.GiftText.Text);
        // A tap during the wait must pay nothing, so the gold stays at the 50 this launch starts
        // with.
        launch.Player.Tap(gift.Gift.Owner.GetComponent<UiRect>()!);
        Assert.Equal(50f, launch.Scene.Sponges.Gold);

        launch.Clock.Advance(TimeSpan.FromHours(1));
        launch.Host.Step();
        // The amount is drawn from a range, so it is read before the taps and every later
        // expectation is built from it.
        int offer = button.Offer!.Value;
        Assert.InRange(offer, 20, 50);
        Assert.Equal("+" + offer.ToString(CultureInfo.InvariantCulture), gift.GiftText.Text);
        Assert.Equal(ScreenPalette.Go, gift.Gift.GetComponent<UiImage>()!.Color);

        launch.Player.Tap(gift.Gift.Owner.GetComponent<UiRect>()!);
        // The second tap lands after the gift is taken. With an offer of 30 the balance must end
        // at 80, not 110.
        launch.Player.Tap(gift.Gift.Owner.GetComponent<UiRect>()!);

        Assert.Equal(50f + offer, launch.Scene.Sponges.Gold);
        // Reading the file back without any further step shows that taking the gift also saves the
        // new balance.
        Assert.Equal(50f + offer, SaveSamples.Decode(File.ReadAllBytes(dir.SaveFile))!.Gold);
        Assert.Equal("6:00:00", gift.GiftText.Text);
        Assert.Equal(ScreenPalette.Neutral, gift.Gift.GetComponent<UiImage>()!.Color);
        Assert.Equal(TimeSpan.FromHours(6), DailyRewardManager.Instance.TimeUntilReward);
    }

    [Fact]
    public void The_reminders_switch_in_the_settings_panel_removes_every_waiting_reminder_and_brings_them_back()
    {
        using var dir = new SaveDirectory();
        // 00:10 UTC at an offset of nine hours is 09:10 local time. The first reminder, due at
        // 00:30 UTC the next day, therefore falls at 09:30 local.
        var launch = new CalendarLaunch(dir, new DateTime(2026, 12, 24, 0, 10, 0, DateTimeKind.Utc), TimeSpan.FromHours(9));
        launch.Player.WaitForLoadout();
        var notifications = launch.Host.World.LocalNotifications();
        Assert.Equal(6, notifications.Pending.Count);
        Assert.Equal(new DateTime(2026, 12, 25, 0, 30, 0), notifications.Pending[0].DueUtc);

        launch.Player.Tap(launch.Scene.Screens.SettingsButton.Owner.GetComponent<UiRect>()!);
        var reminders = launch.Scene.Screens.NotificationsSwitch._button.Owner.GetComponent<UiRect>()!;
        launch.Player.Tap(reminders);
        launch.Host.Step();

        Assert.Empty(notifications.Pending);
        Assert.False(SoundManager.Instance.NotificationsEnabled);
        // The fallback is 1, so a key that was never written would read as 1; only a stored 0
        // passes.
        Assert.Equal(0, launch.Host.World.Settings.GetInt(SoundManager.PpkNotifications, 1));

        launch.Host.StepSeconds(0.5f);
        launch.Player.Tap(reminders);
        launch.Host.Step();
        Assert.Equal(6, notifications.Pending.Count);
    }
}
