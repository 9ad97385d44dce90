/*
 * Checks the music side of SoundManager: its Stopped, Playing and Paused states, the gate that
 * lets music operations through, and the mute flag. Tests compare the manager's own _musicState
 * with the state of the music source and with the events recorded for it. The mute flag and the
 * playing state are separate, so a muted source can still be playing.
 */
using Glossmere.Engine.Audio;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Framework;

public class SoundManagerMusicTests
{
    /// <summary>
    /// Seven calls leave just four events: a second pause, a second resume and a pause after
    /// stopping do nothing. Without that, the exact event list at the end would not match.
    /// </summary>
    [Fact]
    public void Resume_from_stopped_plays_the_background_music_looping_then_pause_resume_and_stop_follow_the_state()
    {
        var rig = new SoundRig();
        var m = rig.Manager;

        m.ResumeMusic();
        Assert.Equal(PlayingState.Playing, m._musicState);
        Assert.Same(m._backgroundMusic!.Clip, rig.Bgm.Clip);
        Assert.True(rig.Bgm.Loop);
        Assert.True(rig.Bgm.IsPlaying);

        m.PauseMusic();
        m.PauseMusic();
        Assert.Equal(PlayingState.Paused, m._musicState);
        Assert.True(rig.Bgm.IsPaused);

        m.ResumeMusic();
        m.ResumeMusic();
        Assert.Equal(PlayingState.Playing, m._musicState);

        m.StopMusic();
        m.PauseMusic();
        Assert.Equal(PlayingState.Stopped, m._musicState);
        Assert.False(rig.Bgm.IsPlaying || rig.Bgm.IsPaused);
        Assert.Equal(
            new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.UnPause, AudioEventKind.Stop },
            rig.EventsOn(rig.Bgm).Select(e => e.Kind));
    }

    [Fact]
    public void Play_music_sets_the_clip_and_loop_and_starts_from_the_beginning()
    {
        var rig = new SoundRig();
        var jingle = SoundRig.Effect("jingle", 2f);
        rig.Manager.PlayMusic(jingle, loop: false);
        // Three steps take 0.3 seconds of a two-second clip, so the jingle is still running when
        // it is played again. A playback time of zero shows that it restarted.
        rig.Host.Step(3);
        rig.Manager.PlayMusic(jingle, loop: false);

        Assert.Same(jingle.Clip, rig.Bgm.Clip);
        Assert.False(rig.Bgm.Loop);
        Assert.Equal(0f, rig.Bgm.PlaybackTime);
        Assert.Equal(2, rig.EventsOn(rig.Bgm).Count(e => e.Kind == AudioEventKind.Play));
    }

    /// <summary>
    /// With the first flag set the gate follows the sound switch, otherwise the music switch. In
    /// every row the two switches are opposites, so reading the wrong one makes the row fail.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> Gates => new()
    {
        // music follows sound, sound on, music on → music operations run
        { true, false, true, false },
        { true, true, false, true },
        { false, true, false, false },
        { false, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_music_gate_decides_whether_music_operations_do_anything(bool musicUsedAsSound, bool soundOn, bool musicOn, bool runs)
    {
        var rig = new SoundRig(configure: m => m.MusicUsedAsSound = musicUsedAsSound);
        var m = rig.Manager;
        m.SetSoundOn(soundOn);
        m.MusicEnabled = musicOn;

        m.ResumeMusic();
        Assert.Equal(runs ? PlayingState.Playing : PlayingState.Stopped, m._musicState);
        m.PauseMusic();
        Assert.Equal(runs ? PlayingState.Paused : PlayingState.Stopped, m._musicState);
        m.PlayMusic(SoundRig.Effect("other"));
        m.StopMusic();
        // An open gate gives two Play events, one from resuming out of Stopped and one from
        // PlayMusic. A closed gate gives none, and the state stays Stopped throughout.
        Assert.Equal(runs ? 2 : 0, rig.EventsOn(rig.Bgm).Count(e => e.Kind == AudioEventKind.Play));
    }

    [Fact]
    public void With_sound_off_the_gate_holds_music_in_whatever_state_it_was()
    {
        var rig = new SoundRig();
        rig.Manager.ResumeMusic();
        rig.Manager.SetSoundOn(false);
        Assert.True(rig.Bgm.Mute);

        // Stop and pause are music operations too, so the closed gate ignores them: the music
        // keeps running, muted, and its state stays Playing.
        rig.Manager.StopMusic();
        rig.Manager.PauseMusic();
        Assert.Equal(PlayingState.Playing, rig.Manager._musicState);
        Assert.True(rig.Bgm.IsPlaying);
    }

    /// <summary>
    /// Nothing is playing, so toggling has nothing to pause or resume and the source records no
    /// event at all.
    /// </summary>
    [Fact]
    public void Toggling_music_while_stopped_only_flips_the_preference_and_the_mute_flag()
    {
        var rig = new SoundRig();
        rig.Manager.ToggleMusic();
        Assert.True(rig.Manager.IsMusicOff());
        Assert.True(rig.Bgm.Mute);
        rig.Manager.ToggleMusic();
        Assert.False(rig.Manager.IsMusicOff());
        Assert.False(rig.Bgm.Mute);
        Assert.Equal(PlayingState.Stopped, rig.Manager._musicState);
        Assert.Empty(rig.EventsOn(rig.Bgm));
    }

    /// <summary>
    /// Here toggling changes both things at once: it pauses the music and sets the mute flag, and
    /// the second toggle undoes both.
    /// </summary>
    [Fact]
    public void Toggling_music_while_playing_pauses_it_and_toggling_back_resumes_it()
    {
        var rig = new SoundRig();
        rig.Manager.ResumeMusic();
        rig.Manager.ToggleMusic();
        Assert.Equal(PlayingState.Paused, rig.Manager._musicState);
        Assert.True(rig.Bgm.Mute);
        rig.Manager.ToggleMusic();
        Assert.Equal(PlayingState.Playing, rig.Manager._musicState);
        Assert.True(rig.Bgm.IsPlaying);
        Assert.False(rig.Bgm.Mute);
    }

    [Fact]
    public void Mute_and_unmute_music_touch_only_the_flag_of_the_music_source()
    {
        var rig = new SoundRig();
        rig.Manager.ResumeMusic();
        rig.Manager.MuteMusic();
        Assert.True(rig.Bgm.Mute);
        Assert.True(rig.Bgm.IsPlaying);
        // The effects source is checked as well, to show that muting music does not spread to it.
        Assert.False(rig.Sfx.Mute);
        rig.Manager.UnmuteMusic();
        Assert.False(rig.Bgm.Mute);
    }
}
