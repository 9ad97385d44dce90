/*
 * Checks what entering the loadout screen does to its switches, its delayed set-up and the
 * publisher SDK. StatesRig stores the settings in its constructor, and Start enables the game
 * manager, which enters the screen at once. Effects of the entry are therefore asserted right
 * after Start, and later effects after stepping the host.
 */
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.States;

public sealed class LoadoutEntryTests
{
    [Theory]
    [InlineData(new int[0], true, true, true)]
    [InlineData(new[] { 1, 0, 1 }, true, false, true)]
    [InlineData(new[] { 0, 1, 0 }, false, true, false)]
    [InlineData(new[] { 2, 1, 1 }, false, true, true)]
    public void Entry_shows_each_switch_on_only_for_a_stored_one(int[] stored, bool sound, bool haptics, bool notifications)
    {
        string[] keys = [SoundManager.PpkSound, SoundManager.PpkHaptics, SoundManager.PpkNotifications];
        // Values pair with keys by position, so the empty row stores nothing and expects all three
        // switches on. A stored 1 gives on, while 0 and 2 both give off.
        var rig = new StatesRig(stored.Select((v, i) => (keys[i], v)).ToArray());
        var screens = rig.Screens;
        // Every switch starts in the state opposite to the one expected, so each must be set by the entry.
        screens.SoundSwitch.SetSwitch(!sound);
        screens.HapticsSwitch.SetSwitch(!haptics);
        screens.NotificationsSwitch.SetSwitch(!notifications);

        rig.Start();

        Assert.Equal(sound, screens.SoundSwitch.isOn);
        Assert.Equal(haptics, screens.HapticsSwitch.isOn);
        Assert.Equal(notifications, screens.NotificationsSwitch.isOn);
        Assert.Equal(haptics ? 1f : 0f, screens.HapticsSwitch._slider.Value);
        Assert.True(screens.Loadout.Owner.ActiveSelf);
    }

    [Fact]
    public void The_set_up_does_not_run_when_the_screen_is_hidden_before_the_entry_frame_ends()
    {
        var rig = new StatesRig();
        rig.Start();
        // Must come after Start and before the first step, because the set-up waits for the entry
        // frame to end.
        rig.Screens.Loadout.Owner.SetActive(false);

        rig.Host.Step(3);

        Assert.False(rig.Screens.Loadout._isLoaded);
        Assert.False(rig.GridsParent.ActiveSelf);
    }

    [Fact]
    public void The_publisher_sdk_is_asked_to_start_and_its_ready_signal_reaches_the_game_manager()
    {
        var rig = new StatesRig();
        var manager = rig.Start();
        rig.Screens.Loadout.Owner.SetActive(false);
        Assert.False(manager.SdkReady);

        rig.Host.Step(2);

        Assert.True(rig.Sdk.IsReady);
        Assert.True(manager.SdkReady);
    }
}
