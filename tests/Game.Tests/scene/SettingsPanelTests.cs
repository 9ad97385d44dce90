using Glossmere.Engine.Input;
using Glossmere.Engine.Ui;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The settings panel on the real grid screen behaves as a modal dialog.</summary>
public sealed class SettingsPanelTests() : OnMainScene(seed: 3)
{
    [Fact]
    public void The_open_panel_takes_every_tap_and_closes_from_its_button_the_backdrop_or_escape()
    {
        var p = _player;
        p.WaitForLoadout();
        p.Buy();
        var screens = p.Scene.Screens;
        var panel = screens.SettingsPanel;
        var cells = p.Scene.Cells;
        void Open()
        {
            p.Tap(screens.SettingsButton.Rect!);
            Assert.True(panel.ActiveSelf);
        }

        // A drag across the grid behind the open panel moves no sponge; a tap on the backdrop closes the panel.
        Open();
        _host.Drag(p.CellOnScreen(0), p.CellOnScreen(1), frames: 12);
        _host.StepSeconds(0.5f);
        Assert.Equal(1, cells[0].Sponge?.MergeLevel);
        Assert.True(cells[1].IsEmpty);
        _host.Tap(new System.Numerics.Vector2(270f, 60f));
        Assert.False(panel.ActiveSelf);

        // The switches on the card work and do not close it; the close button does.
        Open();
        p.Tap(screens.SoundSwitch._button.Rect!);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, _host.World.Settings.GetInt(SoundManager.PpkSound, 1));
        var close = panel.GetComponentsInChildren<UiButton>().Single(b => b.Owner.Name == "CloseButton");
        p.Tap(close.Rect!);
        Assert.False(panel.ActiveSelf);

        Open();
        _host.Pointer.PendingKeys.Add(Key.Escape);
        _host.Step(2);
        Assert.False(panel.ActiveSelf);
    }
}
