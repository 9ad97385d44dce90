/*
 * Turns requests for effects, music and vibration into calls on the audio sources and the haptics
 * device. At start the stored sound, music and haptics preferences pass through the same setters
 * that the toggles use, which write the store and apply the switch. The named effect methods pick
 * a Sound and lead to CrPlaySound, a sequence that takes a play slot, plays the clip and later
 * gives the slot back. Music bypasses that path: it drives _bgmSource directly, and _musicState
 * decides what pausing, resuming and toggling do.
 */
using Glossmere.Engine.Audio;
using Glossmere.Engine.Devices;
using Glossmere.Engine.Sequences;
using TesselEngine.Scripts.Tools;

namespace TesselEngine.Scripts.Managers;

/// <summary>
/// Plays the effects and the music, switches haptics, and keeps the player's four on/off preferences in the
/// settings store. Effects are one-shots on two shared sources; each <see cref="Sound"/> counts its plays in
/// progress so that many copies of one effect are capped and share their loudness.
/// </summary>
public sealed partial class SoundManager : PersistentSingleton<SoundManager>
{
    /// <summary>
    /// Keys in the settings store, where 0 means off. Renaming one leaves the player's old choice
    /// behind, and the preference then reads as on.
    /// </summary>
    public const string PpkMusic = "MusicPreference";
    public const string PpkSound = "SoundPreference";
    public const string PpkHaptics = "HapticsPreference";
    public const string PpkNotifications = "NotificationsPreference";

    /// <summary>Music follows the sound preference instead of its own.</summary>
    public bool MusicUsedAsSound = true;
    /// <summary>
    /// SetSoundOn overwrites this while music follows sound. SetMusicOn reads it but does not
    /// change it.
    /// </summary>
    public bool MusicEnabled = true;
    public bool SoundEnabled = true;
    public bool HapticsEnabled = true;
    public bool NotificationsEnabled = true;

    /// <summary>
    /// The limit applies to each Sound record separately, so seven coins do not keep a hit from
    /// playing.
    /// </summary>
    internal int _maxSimultaneousSounds = 7;
    internal Sound? _backgroundMusic;
    internal Sound? _coin;
    internal Sound? _gameOver;
    internal Sound? _win;
    internal Sound? _countdown;
    internal Sound? _teleport;
    internal Sound? _death;
    internal List<Sound> _glass = new();
    internal Sound? _camera;
    internal Sound? _warning;
    internal List<Sound> _footsteps = new();
    internal List<Sound> _hits = new();
    internal Sound? _dizzySound;
    internal Sound? _wearSound;
    internal AudioSource? _bgmSource;
    internal AudioSource? _sfxSource;

    /// <summary>Plays the effects marked special; without it they go to <see cref="_sfxSource"/>.</summary>
    internal AudioSource? _specialSfxSource;

    /// <summary>
    /// Records the last accepted music command, not what the source is doing: a clip that does not
    /// loop and runs out still leaves Playing here.
    /// </summary>
    internal PlayingState _musicState = PlayingState.Stopped;

    protected override void OnStarted()
    {
        // Music must come before sound. When music follows the sound preference, SetSoundOn sets
        // the mute of _bgmSource last and so decides it; in the other order the music preference
        // would win.
        SetMusicOn(!IsMusicOff());
        SetSoundOn(!IsSoundOff());
        SetHapticsOn(!IsHapticsOff());
        ApplyNotificationsPreferenceAtStart();
    }

    /// <summary>The fourth start-up step: the notifications preference, applied by the reminder scheduling.</summary>
    partial void ApplyNotificationsPreferenceAtStart();

    public bool IsMusicOff() => IsOff(PpkMusic);

    public bool IsSoundOff() => IsOff(PpkSound);

    public bool IsHapticsOff() => IsOff(PpkHaptics);

    public bool IsNotificationsOff() => IsOff(PpkNotifications);

    /// <summary>
    /// A missing key reads as 1, so a new player starts with the preference on. Only an exact 0
    /// counts as off.
    /// </summary>
    private bool IsOff(string key) => World.Settings.GetInt(key, 1) == 0;

    private void Store(string key, bool isOn) => World.Settings.SetInt(key, isOn ? 1 : 0);

    /// <summary>
    /// The source is unmuted only if MusicEnabled agrees. With sound switched off and music
    /// following it, SetMusicOn(true) stores 1 but the source stays muted.
    /// </summary>
    public void SetMusicOn(bool isOn)
    {
        Store(PpkMusic, isOn);
        SetMuted(_bgmSource, !isOn || !MusicEnabled);
    }

    public void SetSoundOn(bool isOn)
    {
        Store(PpkSound, isOn);
        // CrPlaySound checks this flag before starting an effect; the mutes below silence effects
        // that are already sounding.
        SoundEnabled = isOn;
        SetMuted(_sfxSource, !isOn);
        SetMuted(_specialSfxSource, !isOn);
        if (MusicUsedAsSound)
        {
            // Keeps MusicEnabled in step, so MusicGate gives the same answer if MusicUsedAsSound
            // is later cleared. The music is muted rather than paused, so _musicState does not
            // change.
            MusicEnabled = SoundEnabled;
            SetMuted(_bgmSource, !isOn);
        }
    }

    public void SetHapticsOn(bool isOn)
    {
        HapticsEnabled = isOn;
        Store(PpkHaptics, isOn);
        World.Haptics().Enabled = isOn;
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            SetMusicOn(true);
            // Only music paused earlier is resumed; stopped music stays stopped when the
            // preference is switched on.
            if (_musicState == PlayingState.Paused)
                ResumeMusic();
        }
        else
        {
            // SetMusicOn leaves both switches behind MusicGate alone, so storing "off" here does
            // not make the PauseMusic call below return early.
            SetMusicOn(false);
            if (_musicState == PlayingState.Playing)
                PauseMusic();
        }
    }

    /// <summary>
    /// The current "off" answer is the new "on" value: a stored 0 gives true and is written back as
    /// 1.
    /// </summary>
    public void ToggleSound() => SetSoundOn(IsSoundOff());

    public void ToggleHaptics() => SetHapticsOn(IsHapticsOff());

    public void PlaySound(Sound? sound, bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        StartSequence(CrPlaySound(sound, isSpecialSound, autoScaleVolume, maxVolumeScale));

    /// <summary>Plays a clip through a fresh record, so these plays are never capped and always at full scale.</summary>
    public void PlaySound(AudioClip? clip) => StartSequence(CrPlaySound(new Sound { Clip = clip }));

    /// <summary>
    /// Being an iterator, it runs none of its checks until the sequence is first advanced. Whoever
    /// runs it must advance it past the wait, or the play slot taken on the record is not given
    /// back.
    /// </summary>
    public IEnumerator<Wait?> CrPlaySound(Sound? sound, bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        if (!SoundEnabled)
            yield break;
        if (sound?.Clip is not { } clip)
            yield break;
        int playing = sound.SimultaneousPlayCount;
        // With the limit at 7, counts 0 to 6 are let through and an eighth overlapping play is
        // dropped without a sound.
        if (playing >= _maxSimultaneousSounds)
            yield break;
        sound.SimultaneousPlayCount = playing + 1;
        // Each further copy is quieter: with a scale of 1 the first plays at 1, the second at 1/2
        // and the third at 1/3. Copies already playing keep their volume.
        float volume = autoScaleVolume ? maxVolumeScale / (playing + 1) : maxVolumeScale;
        var source = isSpecialSound && _specialSfxSource is not null ? _specialSfxSource : _sfxSource;
        source?.PlayOneShot(clip, volume);
        // The slot is held for half the clip's length, so a 2-second clip stops counting after 1
        // second although its tail is still heard.
        yield return Wait.Seconds(clip.Length * 0.5f);
        sound.SimultaneousPlayCount--;
    }

    /// <summary>
    /// Footsteps default to the special source, which lets MuteSound silence them without touching
    /// other effects.
    /// </summary>
    public void PlayFootstepSound(bool isSpecialSound = true, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(RandomEntry(_footsteps), isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayDeathSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_death, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayCountdownSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_countdown, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayTeleportSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_teleport, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayLoseSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_gameOver, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayCameraSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_camera, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayWarningSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_warning, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayWinSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_win, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayGlassSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 0.5f) =>
        PlaySound(RandomEntry(_glass), isSpecialSound, autoScaleVolume, maxVolumeScale);

    /// <summary>
    /// Scaling starts from 0.3, so a third overlapping copy of the same entry plays at 0.1. Entries
    /// of the list count their plays separately.
    /// </summary>
    public void PlayHitSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 0.3f) =>
        PlaySound(RandomEntry(_hits), isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayCoinSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_coin, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayDizzySound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_dizzySound, isSpecialSound, autoScaleVolume, maxVolumeScale);

    public void PlayWearSound(bool isSpecialSound = false, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        PlaySound(_wearSound, isSpecialSound, autoScaleVolume, maxVolumeScale);

    /// <summary>An entry drawn uniformly; an empty or missing list gives nothing, so nothing plays.</summary>
    private Sound? RandomEntry(List<Sound>? sounds) =>
        sounds is { Count: > 0 } ? sounds[World.Random.Range(0, sounds.Count)] : null;

    /// <summary>Music runs only while this is true: the sound switch when music follows it, else the music switch.</summary>
    private bool MusicGate => MusicUsedAsSound ? SoundEnabled : MusicEnabled;

    /// <summary>
    /// Replaces whatever clip the source held and starts it. With the gate closed, neither the clip
    /// nor the state changes.
    /// </summary>
    public void PlayMusic(Sound? music, bool loop = true)
    {
        if (!MusicGate)
            return;
        if (_bgmSource is { } source)
        {
            source.Clip = music?.Clip;
            source.Loop = loop;
            source.Play();
        }
        // Set even when there is no source, so the state follows the commands either way.
        _musicState = PlayingState.Playing;
    }

    public void PauseMusic()
    {
        if (!MusicGate || _musicState != PlayingState.Playing)
            return;
        _bgmSource?.Pause();
        _musicState = PlayingState.Paused;
    }

    /// <summary>
    /// From Stopped it starts the background music in a loop, and from Paused it continues where
    /// the source left off. If music is already Playing, nothing is restarted.
    /// </summary>
    public void ResumeMusic()
    {
        if (!MusicGate)
            return;
        if (_musicState == PlayingState.Stopped)
            PlayMusic(_backgroundMusic, true);
        else if (_musicState == PlayingState.Paused)
            _bgmSource?.UnPause();
        _musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        if (!MusicGate)
            return;
        _bgmSource?.Stop();
        _musicState = PlayingState.Stopped;
    }

    /// <summary>
    /// Changes only the source's mute and stores nothing, so the next SetMusicOn call, or
    /// SetSoundOn while music follows sound, overrides it.
    /// </summary>
    public void MuteMusic() => SetMuted(_bgmSource, true);

    public void UnmuteMusic() => SetMuted(_bgmSource, false);

    /// <summary>Mutes the special effects only (footsteps); ordinary effects go on.</summary>
    public void MuteSound() => SetMuted(_specialSfxSource, true);

    public void UnmuteSound() => SetMuted(_specialSfxSource, false);

    /// <summary>
    /// No switch is checked here; SetHapticsOn has already passed the preference to the haptics
    /// device through Enabled.
    /// </summary>
    public void Vibrate(HapticKind kind) => World.Haptics().Play(new HapticRequest(kind));

    // A manager made on demand has no sources; its switches still store and apply the preferences.
    private static void SetMuted(AudioSource? source, bool muted)
    {
        if (source is not null)
            source.Mute = muted;
    }
}
