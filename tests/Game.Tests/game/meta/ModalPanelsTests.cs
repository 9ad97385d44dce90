using System.Numerics;
using Glossmere.Engine.Input;
using Glossmere.Engine.Ui;
using Glossmere.Game.Tests.Scene;

namespace Glossmere.Game.Tests.Game;

/// <summary>The panels over the grid screen answer to one rule: the scene knows which is open and on top, and Escape closes it.</summary>
public sealed class ModalPanelsTests() : OnMainScene(seed: 3)
{
    /// <summary>Each panel of the grid screen, opened through its own button.</summary>
    private static (string Name, Func<BuiltScene, UiButton> Opener)[] Panels() =>
    [
        ("calendar", s => s.Screens.CalendarButton),
        ("settings", s => s.Screens.SettingsButton),
        ("contact", s => s.Screens.ContactButton),
        ("runners", s => s.Characters.OpenButton),
    ];

    private void Escape()
    {
        _host.Pointer.PendingKeys.Add(Key.Escape);
        _host.Step();
    }

    [Fact]
    public void Escape_closes_each_panel_and_with_two_open_the_one_opened_last_first()
    {
        var p = _player;
        p.WaitForLoadout();
        var modals = p.Scene.Modals;
        // The run's pause panel is registered too; it opens only in a run (see the key play tests). So is the play-data
        // question, which opens by itself once (see the play data tests).
        Assert.Equal(Panels().Select(c => c.Name).Append("pause").Append("play data").Order(), modals.Panels.Select(m => m.Name).Order());
        foreach (var (name, opener) in Panels())
        {
            p.Tap(opener(p.Scene).Rect!);
            Assert.True(modals.Top?.Name == name, $"{name}: top is {modals.Top?.Name ?? "none"}");
            Escape();
            Assert.True(_host.StepUntil(() => !modals.AnyOpen, 60), $"{name}: Escape left {modals.Top?.Name} open");
            // The screen under it is back and takes taps again.
            Assert.True(p.Scene.Screens.Loadout.Owner.ActiveSelf, $"{name}: the grid screen did not come back");
        }

        // The calendar opened by itself over the open settings: Escape closes the calendar, then the settings.
        p.Tap(p.Scene.Screens.SettingsButton.Rect!);
        DailyManager.Instance.OpenCalendar();
        _host.Step();
        Assert.Equal("calendar", modals.Top?.Name);
        Escape();
        Assert.True(_host.StepUntil(() => modals.Top?.Name == "settings", 60), $"top is {modals.Top?.Name ?? "none"}");
        Assert.True(p.Scene.Screens.SettingsPanel.ActiveSelf);
        Escape();
        Assert.False(modals.AnyOpen);
        Escape();
        Assert.False(modals.CloseTop());
    }

    [Fact]
    public void The_built_in_player_closes_a_newly_registered_panel_before_it_plays_on()
    {
        var p = _player;
        p.WaitForLoadout();
        var rect = UiKit.Fill(p.Scene.Canvas, "Notice");
        UiKit.Image(rect, ScreenPalette.Backdrop, receivesPointer: true);
        var ok = UiKit.Button(rect, "Ok", UiKit.Center, Vector2.Zero, new Vector2(200f, 90f), ScreenPalette.Go, "OK", 40f);
        var notice = rect.Owner.Add(new ModalPanel { Name = "notice", CloseButton = ok });
        int? spongesWhenClosed = null;
        ok.ClickListeners.Add(() =>
        {
            spongesWhenClosed = p.Scene.Cells.Count(c => !c.IsEmpty);
            notice.Close();
        });
        rect.Owner.SetActive(false);
        p.Scene.Modals.Register(notice);
        Assert.False(p.Scene.Modals.AnyOpen);
        rect.Owner.SetActive(true);

        var shown = new List<string>();
        p.PlayUntil(() => p.Scene.Cells.Any(c => !c.IsEmpty), "buy a sponge once the notice is closed", maxFrames: 2_000, screenShown: shown.Add);
        Assert.False(notice.IsOpen);
        Assert.Equal(0, spongesWhenClosed);
        Assert.Contains("notice", shown);
    }
}
