/*
 * Checks how SoundManager turns the stored switches for music, effects and haptics into mute flags
 * on its sources and the Enabled flag of the haptics device. SoundRig writes the preferences into
 * the world's settings and then steps one frame, so assertions made after its construction see the
 * state start-up left. The last test skips the rig and takes the manager from
 * SoundManager.Instance.
 */
using Glossmere.Engine.Devices;
using TesselEngine.Scripts.Managers;
using Glossmere.Engine.Hosting;

namespace Glossmere.Game.Tests.Framework;

public class SoundManagerPreferenceTests
{
    [Fact]
    public void On_first_launch_everything_reads_as_on_start_up_stores_it_and_nothing_is_muted()
    {
        var rig = new SoundRig();
        var settings = rig.Host.World.Settings;

        // The fallback of -1 can't pass for a stored 1, so these reads show that start-up wrote
        // the keys.
        Assert.Equal(1, settings.GetInt("MusicPreference", -1));
        Assert.Equal(1, settings.GetInt("SoundPreference", -1));
        Assert.Equal(1, settings.GetInt("HapticsPreference", -1));
        Assert.False(rig.Manager.IsNotificationsOff());
        Assert.False(rig.Bgm.Mute || rig.Sfx.Mute || rig.Special!.Mute);
        Assert.True(rig.Haptics.Enabled);
    }

    /// <summary>
    /// The row 5, 2, 9 expects the same flags as 1, 1, 1, so a nonzero value counts as on. In the
    /// row 1, 0, 1 the music is muted although MusicEnabled stays true.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool, bool> StoredPreferences => new()
    {
        // music, sound, haptics stored → music muted, effects muted, music enabled, haptics switch
        { 1, 1, 1, false, false, true, true },
        // Music follows the sound switch by default, so the sound step decides the music mute.
        { 0, 1, 1, false, false, true, true },
        { 1, 0, 1, true, true, false, true },
        { 0, 0, 0, true, true, false, false },
        { 5, 2, 9, false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(StoredPreferences))]
    public void Start_up_applies_the_stored_preferences(int music, int sound, int haptics,
        bool musicMuted, bool effectsMuted, bool musicEnabled, bool hapticsOn)
    {
        var rig = new SoundRig(stored: [("MusicPreference", music), ("SoundPreference", sound), ("HapticsPreference", haptics)]);

        Assert.Equal(musicMuted, rig.Bgm.Mute);
        Assert.Equal(effectsMuted, rig.Sfx.Mute);
        Assert.Equal(effectsMuted, rig.Special!.Mute);
        Assert.Equal(!effectsMuted, rig.Manager.SoundEnabled);
        Assert.Equal(musicEnabled, rig.Manager.MusicEnabled);
        Assert.Equal(hapticsOn, rig.Manager.HapticsEnabled);
        Assert.Equal(hapticsOn, rig.Haptics.Enabled);
        // Start-up also normalises what is stored: a 5 reads back as 1, a 0 stays 0.
        Assert.Equal(music == 0 ? 0 : 1, rig.Host.World.Settings.GetInt(SoundManager.PpkMusic));
    }

    [Fact]
    public void With_music_on_its_own_preference_the_sound_switch_leaves_the_music_alone()
    {
        // The flag has to be set through configure, because start-up has already run when the
        // rig's constructor returns.
        var rig = new SoundRig(configure: m => m.MusicUsedAsSound = false, stored: ("SoundPreference", 0));
        Assert.True(rig.Manager.MusicEnabled);
        Assert.False(rig.Bgm.Mute);
        Assert.True(rig.Sfx.Mute);
    }

    [Fact]
    public void Toggles_flip_the_stored_preference_and_haptics_are_ignored_while_switched_off()
    {
        var rig = new SoundRig();
        var m = rig.Manager;

        m.ToggleSound();
        Assert.True(m.IsSoundOff());
        Assert.True(rig.Sfx.Mute);
        m.ToggleSound();
        Assert.False(m.IsSoundOff());
        Assert.False(rig.Sfx.Mute);

        m.ToggleHaptics();
        Assert.True(m.IsHapticsOff());
        // This request is dropped, not queued: the single one recorded below is the Success sent
        // after haptics came back on.
        m.Vibrate(HapticKind.MediumImpact);
        m.ToggleHaptics();
        m.Vibrate(HapticKind.Success);
        var felt = Assert.Single(rig.Haptics.Played).Request;
        Assert.Equal(new HapticRequest(HapticKind.Success, FallBackToVibration: false, ControllerRumble: false, ControllerId: -1), felt);
    }

    [Fact]
    public void A_manager_made_on_demand_without_sources_starts_and_stores_its_preferences()
    {
        var host = new WorldDriver();
        var manager = SoundManager.Instance;
        host.Step();

        Assert.Equal(1, host.World.Settings.GetInt(SoundManager.PpkSound, -1));
        manager.ToggleMusic();
        // With no sources assigned these calls must still return normally, and ResumeMusic must
        // not undo the off switch set by ToggleMusic.
        manager.PlayCoinSound();
        manager.ResumeMusic();
        Assert.True(manager.IsMusicOff());
    }
}
