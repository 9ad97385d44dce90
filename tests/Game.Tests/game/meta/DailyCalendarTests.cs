/*
 * Runs the whole game on a manual clock and follows the login calendar: which day is counted,
 * which frames and skins are shown, and what reaches the save file. The first test makes one real
 * launch, then replays later logins on the same scene by rewriting the stored day, login time and
 * clock and calling the daily check again. The second carries a picked skin through grid, run and
 * a second launch in the same save directory. Frames and skins are compared as seven-letter
 * strings, one letter per calendar day.
 */
using System.Globalization;
using Glossmere.Engine.Ui;
using Glossmere.Game.Tests.Framework;

namespace Glossmere.Game.Tests.Game;

public sealed class DailyCalendarTests
{
    /// <summary>
    /// Both styles are needed: the first reads the text as UTC, the second keeps the result in UTC
    /// instead of converting it to the machine's zone. Without them the outcome would depend on
    /// where the tests run.
    /// </summary>
    private static DateTime Utc(string text) =>
        DateTime.ParseExact(text, "dd.MM.yyyy HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>Launches after the first: case, day count and last login before, now (UTC), zone offset (h), then what the player sees.</summary>
    private static (string Case, int DayCount, string LastLogin, string Now, int OffsetHours, int DayCountAfter, bool Opens,
        string Frames, string Skins)[] LaterLaunches() =>
    [
        ("same day", 1, "24.12.2026 08:00:00", "24.12.2026 20:00", 0, 1, false, "C......", "WLLLLLL"),
        ("three days away", 2, "21.12.2026 22:00:00", "24.12.2026 09:00", 0, 3, true, "SSC....", "WUULLLL"),
        ("the eighth day", 7, "23.12.2026 09:00:00", "24.12.2026 09:00", 0, 8, false, "SSSSSSS", "WUUUUUU"),
        ("a clock set back", 3, "30.12.2026 10:00:00", "24.12.2026 09:00", 0, 4, true, "SSSC...", "WUUULLL"),
        ("a zone where it is already tomorrow", 2, "24.12.2026 01:00:00", "24.12.2026 23:30", 5, 2, false, "SC.....", "WULLLLL"),
        ("a zone where it is still yesterday", 2, "24.12.2026 23:50:00", "25.12.2026 00:10", -5, 3, true, "SSC....", "WUULLLL"),
        ("a login time that does not parse", 4, "yesterday-ish", "24.12.2026 09:00", 0, 5, true, "SSSSC..", "WUUUULL"),
    ];

    [Fact]
    public void Each_launch_counts_a_login_day_only_on_a_new_utc_date_and_the_calendar_button_shows_it_again()
    {
        using var dir = new SaveDirectory();
        // The directory holds no save yet, which makes this a first launch.
        var launch = new CalendarLaunch(dir, Utc("24.12.2026 09:00"));

        // A first launch: day 1, celebrated, the calendar open over the grid.
        Assert.Equal(1, launch.Data.DayCount);
        Assert.True(launch.Daily.IsCalendarOpen);
        Assert.Equal("C......", launch.Frames);
        Assert.Equal("WLLLLLL", launch.Skins);
        // The celebration is seen running one second in and must have ended two seconds later.
        launch.Host.StepSeconds(1f);
        Assert.True(launch.Scene.Calendar.Particle.ActiveSelf);
        launch.Host.StepSeconds(2f);
        Assert.False(launch.Scene.Calendar.Particle.ActiveSelf);
        Assert.Equal("24.12.2026 09:00:00", SaveSamples.Decode(File.ReadAllBytes(dir.SaveFile))!.LastLogin);
        launch.Player.Tap(launch.Daily._closeButton!.Owner.GetComponent<UiRect>()!);
        Assert.True(launch.Host.StepUntil(() => !launch.Daily.IsCalendarOpen, 40), "the close button did not close the calendar");

        // Each later launch, as the daily check at start sees it, on the same scene.
        foreach (var c in LaterLaunches())
        {
            // Each case starts from stated values, not from what the previous one left. The
            // unlocked skins have to be cleared too: the eighth day unlocks all seven, while the
            // next case expects four.
            var settings = launch.Host.World.Settings;
            settings.DeleteKey(SkinWardrobe.PpkSkinsUnlocked);
            launch.Data.DayCount = c.DayCount;
            launch.Data.LastLogin = c.LastLogin;
            launch.Clock.UtcNow = Utc(c.Now);
            launch.Clock.LocalOffset = TimeSpan.FromHours(c.OffsetHours);
            // Warnings are counted per case, so those of the previous case must go first.
            launch.Host.World.Log.Clear();

            launch.Daily.CheckReward(true);
            launch.Host.Step();

            // The count rises by one at most, and when the UTC date differs from the stored one:
            // three days away gives 2 to 3, and a clock set back gives 3 to 4. At 23:30 UTC with
            // offset +5 it is locally the 25th, yet the count stays at 2; at 00:10 UTC with offset
            // -5 it is locally still the 24th, yet it becomes 3.
            Assert.True(c.DayCountAfter == launch.Data.DayCount, $"{c.Case}: day count {launch.Data.DayCount}");
            // The calendar opens by itself for a new day that has a frame. Day 8 is counted but
            // lies beyond the seven frames, so it stays closed.
            Assert.True(c.Opens == launch.Daily.IsCalendarOpen, $"{c.Case}: calendar open {launch.Daily.IsCalendarOpen}");
            Assert.True(c.Frames == launch.Frames, $"{c.Case}: frames {launch.Frames}");
            Assert.True(c.Skins == launch.Skins, $"{c.Case}: skins {launch.Skins}");
            launch.Host.StepSeconds(1f);
            Assert.True(c.Opens == launch.Scene.Calendar.Particle.ActiveSelf, $"{c.Case}: celebration");
            var stored = SaveSamples.Decode(File.ReadAllBytes(dir.SaveFile))!;
            // The login time is rewritten even when no day is counted: the same-day case stores
            // 20:00 over 08:00.
            Assert.Equal((c.DayCountAfter, Utc(c.Now).ToString("dd.MM.yyyy HH:mm:ss", CultureInfo.InvariantCulture)),
                (stored.DayCount, stored.LastLogin));
            // A login time that cannot be parsed counts as a new day and leaves one warning; the
            // other cases leave none.
            Assert.True((c.LastLogin == "yesterday-ish" ? 1 : 0) == launch.Host.World.Log.Warnings.Count(), $"{c.Case}: warnings");
            Assert.Empty(launch.Host.World.Log.Errors);
            // An open calendar would carry over and spoil the next case's check of whether it
            // opens.
            launch.Player.CloseModals();
        }

        // The calendar button opens the calendar as it stands: no new day, nothing celebrated.
        launch.Player.Tap(launch.Scene.Screens.CalendarButton.Owner.GetComponent<UiRect>()!);
        launch.Host.StepSeconds(1f);
        Assert.True(launch.Daily.IsCalendarOpen);
        // These are the frames of the last case, which took the day count from 4 to 5.
        Assert.Equal("SSSSC..", launch.Frames);
        Assert.False(launch.Scene.Calendar.Particle.ActiveSelf);
        Assert.Equal(5, launch.Data.DayCount);
        launch.Player.CloseModals();
    }

    [Fact]
    public void A_skin_picked_in_the_calendar_is_worn_on_the_grid_and_in_the_run_and_kept_for_the_next_launch()
    {
        using var dir = new SaveDirectory();
        // The save is at day 2 with a login the day before, so this launch makes it day 3 and the
        // first three skins are unlocked.
        var launch = new CalendarLaunch(dir, Utc("24.12.2026 09:00"), save: CalendarLaunch.SaveOf(2, "23.12.2026 09:00:00"));
        var slots = launch.Scene.Calendar.Slots;
        launch.Host.StepSeconds(0.5f);

        // Slot 5 belongs to day 6 and is still locked, so the tap changes nothing. Slot 2 is
        // unlocked, and wearing it turns slot 0 from worn to unlocked.
        launch.Player.Tap(slots[5].Owner.GetComponent<UiRect>()!);
        Assert.Equal("WUULLLL", launch.Skins);
        launch.Player.Tap(slots[2].Owner.GetComponent<UiRect>()!);
        Assert.Equal("UUWLLLL", launch.Skins);

        launch.Player.WaitForLoadout();
        launch.Player.Buy();
        launch.Player.Buy();
        var bubblegum = launch.Scene.Calendar.Slots[2]._swatch.Picture;
        // A check over all items passes on an empty list, so the team must be shown to have
        // sponges first.
        Assert.NotEmpty(launch.Scene.Sponges.CurrentSponges);
        Assert.All(launch.Scene.Sponges.CurrentSponges, s => Assert.All(s._meshRenderers, r => Assert.Same(bubblegum, r.Material.Texture)));
        launch.Player.Start();
        launch.Player.WaitForRunStart();
        Assert.All(launch.Scene.Sponges.CurrentSponges, s => Assert.All(s._meshRenderers, r => Assert.Same(bubblegum, r.Material.Texture)));
        launch.Host.Quit();

        // Still the same UTC date, so no fourth skin is unlocked and the string matches the one
        // before quitting.
        var next = new CalendarLaunch(dir, Utc("24.12.2026 18:00"));
        Assert.Equal("UUWLLLL", next.Skins);
        // The texture object held above belongs to the first launch, so the skin is recognised by
        // name here.
        Assert.All(next.Scene.Sponges.CurrentSponges, s => Assert.All(s._meshRenderers,
            r => Assert.Equal("skin-bubblegum", r.Material.Texture!.Name)));
    }
}
